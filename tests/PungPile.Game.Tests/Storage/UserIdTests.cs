/*
 * Checks how UserIdSingle creates, keeps and clears the user id. An id comes either from a GUID or
 * from the device id that the static DeviceIdProvider returns, and once stored it is returned
 * whatever the caller asks for. The tests swap in their own provider to control or count device
 * reads, and use SaveWorld to restart and to look at what reached the disk.
 */
using PungPile.Engine;

namespace PungPile.Game.Tests.Storage;

[Collection("engine-static")]
public class UserIdTests : IDisposable
{
    readonly SaveWorld m_World = new();
    /// <summary>
    /// Captured before the test body can replace it, and put back in Dispose, because the provider
    /// is static and a fake one would leak into later tests.
    /// </summary>
    readonly Func<string> m_Provider = UserIdSingle.DeviceIdProvider;

    public void Dispose()
    {
        UserIdSingle.DeviceIdProvider = m_Provider;
        m_World.Dispose();
    }

    static bool IsLowerHex32(string id) => id.Length == 32 && id.All(c => c is >= '0' and <= '9' or >= 'a' and <= 'f');

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void IdIsStableAcrossCallsAndStartsUntilCleared(bool useGuid)
    {
        UserIdSingle.DeviceIdProvider = () => "machine-1234";
        string id = UserIdSingle.I.GetUniqueUserID(useGuid);
        Assert.True(IsLowerHex32(id), id);
        Assert.True(m_World.LogHas(Toast.InfoPre + "生成新用户ID：" + id));
        Assert.DoesNotContain("machine", id);
        // The opposite flag must give the same id: the flag matters only when no id is stored.
        Assert.Equal(id, UserIdSingle.I.GetUniqueUserID(!useGuid));
        Assert.True(m_World.LogHas(Toast.InfoPre + "读取到本地用户ID：" + id));

        // Flushed at once: a restart reads the same id.
        m_World.Restart();
        Assert.Equal(id, UserIdSingle.I.GetUniqueUserID(useGuid));

        UserIdSingle.I.ClearUserID();
        Assert.True(m_World.LogHas(Toast.InfoPre + "本地用户ID已清除"));
        Assert.False(Prefs.HasKey(UserIdSingle.USER_ID_KEY));
        Assert.NotEqual(id, UserIdSingle.I.GetUniqueUserID(useGuid));
    }

    [Fact]
    public void UnreadableDeviceIdFallsBackToAGuidWithAWarning()
    {
        UserIdSingle.DeviceIdProvider = () => throw new FileNotFoundException("no machine id here");
        string id = UserIdSingle.I.GetUniqueUserID(false);
        Assert.True(IsLowerHex32(id));
        // The provider's exception must not reach the caller; its message ends up at the end of
        // the warning.
        Assert.Contains(m_World.Log.Lines, l => l.Level == LogLevel.Warning
            && l.Message == Toast.WarningPre + "设备标识获取失败，降级使用GUID：no machine id here");
    }

    [Fact]
    public void DeviceIdsDifferBetweenInstallationsOfOneMachine()
    {
        UserIdSingle.DeviceIdProvider = () => "same-machine";
        string first = UserIdSingle.I.GetUniqueUserID(false);
        UserIdSingle.I.ClearUserID();
        // One tick is the smallest step the clock can take, and even then the same machine must
        // get another id.
        Clock.Advance(TimeSpan.FromTicks(1));
        Assert.NotEqual(first, UserIdSingle.I.GetUniqueUserID(false));
    }

    [Fact]
    public void ThisMachineHasAReadableMachineId()
    {
        // Linux CI: /etc/machine-id (or the dbus copy) is what the desktop build uses.
        if (!OperatingSystem.IsLinux() || !(File.Exists("/etc/machine-id") || File.Exists("/var/lib/dbus/machine-id"))) return;
        string id = m_Provider();
        Assert.False(string.IsNullOrWhiteSpace(id));
    }

    [Theory]
    [InlineData("machine-1234", false)]
    [InlineData("   ", true)]
    [InlineData("", true)]
    public void ABlankDeviceIdFallsBackToAGuid(string device, bool fallsBack)
    {
        // Whitespace alone counts as blank, just like an empty string, though the provider did not
        // throw.
        UserIdSingle.DeviceIdProvider = () => device;
        Assert.True(IsLowerHex32(UserIdSingle.I.GetUniqueUserID(false)));
        Assert.Equal(fallsBack, m_World.Log.Lines.Any(l => l.Level == LogLevel.Warning && l.Message.Contains("降级使用GUID")));
    }

    [Fact]
    public void AGuidIdNeverReadsTheDevice()
    {
        int reads = 0;
        UserIdSingle.DeviceIdProvider = () => { reads++; return "machine-1234"; };
        UserIdSingle.I.GetUniqueUserID(true);
        Assert.Equal(0, reads);
        // Without this the stored id would be returned and the provider never called, leaving the
        // count at 0.
        UserIdSingle.I.ClearUserID();
        UserIdSingle.I.GetUniqueUserID(false);
        Assert.Equal(1, reads);
    }

    [Fact]
    public void ClearingTheIdIsOnDiskAtOnce()
    {
        string id = UserIdSingle.I.GetUniqueUserID(true);
        // No flush is asked for here, so the id can only be on disk if creating it wrote it.
        Assert.Equal(id, m_World.ReadFromDisk(UserIdSingle.USER_ID_KEY));
        UserIdSingle.I.ClearUserID();
        Assert.Null(m_World.ReadFromDisk(UserIdSingle.USER_ID_KEY));
    }
}
