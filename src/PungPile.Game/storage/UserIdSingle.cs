/*
 * Returns one id string per installation, taken from the preferences store when present and
 * otherwise generated, saved and returned. A new id is either a random GUID or a digest seeded
 * with the operating system's machine id, and a failed machine id lookup falls back to the GUID.
 * Stability comes from the stored value alone, so clearing it makes the next request produce a
 * different id.
 */
using System.Diagnostics;
using System.Security.Cryptography;
using System.Text;
using PungPile.Engine;

namespace PungPile;

/// <summary>A stable per-installation user id, kept in the preferences store.</summary>
public class UserIdSingle : Singleton<UserIdSingle>
{
    public const string USER_ID_KEY = "Unique_User_ID";

    /// <summary>Reads the operating system's machine id; throws when there is none. Replaceable for tests.</summary>
    internal static Func<string> DeviceIdProvider { get; set; } = ReadMachineId;

    public string GetUniqueUserID(bool useGUID)
    {
        if (Prefs.HasKey(USER_ID_KEY))
        {
            string stored = Prefs.GetString(USER_ID_KEY);
            // An empty stored value counts as missing and is overwritten below.
            if (!string.IsNullOrEmpty(stored))
            {
                Toast.Info("读取到本地用户ID：" + stored);
                return stored;
            }
        }

        // The flag matters only when nothing is stored; an existing id is returned whichever kind
        // it was.
        string id = useGUID ? NewGuid() : DeviceBasedId();
        Toast.Info("生成新用户ID：" + id);
        Prefs.SetString(USER_ID_KEY, id);
        Prefs.Save();
        return id;
    }

    public void ClearUserID()
    {
        Prefs.DeleteKey(USER_ID_KEY);
        Prefs.Save();
        Toast.Info("本地用户ID已清除");
    }

    static string NewGuid() => Guid.NewGuid().ToString("N");

    static string DeviceBasedId()
    {
        string device;
        try
        {
            device = DeviceIdProvider();
            // Thrown inside the try so that a blank id takes the same GUID fallback as a failed
            // lookup.
            if (string.IsNullOrWhiteSpace(device)) throw new InvalidOperationException("the machine id is empty");
        }
        catch (Exception e)
        {
            Toast.Warning("设备标识获取失败，降级使用GUID：" + e.Message);
            return NewGuid();
        }
        // Only a digest is kept: the machine id itself never leaves this method.
        string source = device + "_" + Clock.LocalNow.Ticks + "_" + Random.Shared.Next(100000, 999999);
        // 16 hash bytes become 32 lowercase hex digits, the same shape as the "N" GUID.
        return Convert.ToHexStringLower(MD5.HashData(Encoding.UTF8.GetBytes(source)));
    }

    /// <summary>The machine id of the operating system.</summary>
    static string ReadMachineId()
    {
        if (OperatingSystem.IsWindows())
        {
            using var key = Microsoft.Win32.Registry.LocalMachine.OpenSubKey(@"SOFTWARE\Microsoft\Cryptography");
            // A missing key and a missing or non-string value all end in the throw.
            return key?.GetValue("MachineGuid") as string ?? throw new InvalidOperationException("MachineGuid is missing");
        }
        if (OperatingSystem.IsMacOS())
        {
            var info = new ProcessStartInfo("/usr/sbin/ioreg") { RedirectStandardOutput = true, UseShellExecute = false };
            foreach (var arg in new[] { "-rd1", "-c", "IOPlatformExpertDevice" }) info.ArgumentList.Add(arg);
            using var process = Process.Start(info) ?? throw new InvalidOperationException("ioreg did not start");
            // Drain the output before waiting: a child blocked on a full pipe would never exit.
            string output = process.StandardOutput.ReadToEnd();
            process.WaitForExit();
            foreach (var line in output.Split('\n'))
            {
                if (!line.Contains("\"IOPlatformUUID\"", StringComparison.Ordinal)) continue;
                // Splitting `"IOPlatformUUID" = "AB-12"` at the quotes gives the name at index 1,
                // ` = ` at 2 and AB-12 at 3.
                var parts = line.Split('"');
                if (parts.Length >= 4) return parts[3];
            }
            throw new InvalidOperationException("IOPlatformUUID not found");
        }
        foreach (var path in new[] { "/etc/machine-id", "/var/lib/dbus/machine-id" })
        {
            if (!File.Exists(path)) continue;
            string id = File.ReadAllText(path).Trim();
            // A blank file falls through to the next path.
            if (id.Length > 0) return id;
        }
        throw new FileNotFoundException("no machine id in /etc/machine-id or /var/lib/dbus/machine-id");
    }
}
