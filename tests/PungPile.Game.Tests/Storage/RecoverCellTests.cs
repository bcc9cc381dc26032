/*
 * Checks how RecoverCell refills a resource over time, while the game is closed and while it runs,
 * and how RecoverHelper keeps each resource's last save time. Initialize returns the amount earned
 * while closed and saves the current time; OnUpdate then pays through the callback, and a quit
 * saves the time again unless the cell was disposed. Host, clock and store are shared static
 * state, so the clock is fixed after the host has started. Restart plays the part of a new
 * process: times read after it come from the store.
 */
using PungPile.Engine;
using PungPile.Engine.Hosting;
using PungPile.Game.Tests.Framework;

namespace PungPile.Game.Tests.Storage;

[Collection("engine-static")]
public class RecoverCellTests : IDisposable
{
    // The host comes first: starting one resets the engine, the clock included.
    readonly HeadlessHost m_Host = new();
    readonly SaveWorld m_World = new();
    static readonly DateTime s_Now = new(2025, 4, 1, 12, 0, 0, DateTimeKind.Local);

    public RecoverCellTests() => Clock.Set(new DateTimeOffset(s_Now));

    public void Dispose() => m_World.Dispose();

    /// <summary>
    /// One unit takes 180 whole seconds: 360 gives 2, 90 gives 0.5, and 359.9 is cut to 359 and
    /// gives 1.99444. The cap is 999, so a week (3360 units) from 998 earns 1, and 999 or more
    /// earns 0. With no saved time the amount fills to the cap, 999 - 5 = 994.
    /// </summary>
    public static TheoryData<float, double?, float> OfflineCases => new()
    {
        // amount held, seconds since the last save (null: never saved), amount earned
        { 5f, 360, 2f },
        { 5f, 90, 0.5f },
        { 5f, 359.9, 1.99444449f },
        { 998f, 7 * 24 * 3600, 1f },
        { 999f, 7 * 24 * 3600, 0f },
        { 1000f, 360, 0f },
        { 5f, null, 994f },
        { 5f, -3600, 0f },
    };

    [Theory]
    [MemberData(nameof(OfflineCases))]
    public void OfflineAmountAtStart(float held, double? secondsClosed, float expected)
    {
        // The seconds are subtracted, so -3600 puts the saved time an hour ahead of the clock,
        // which must earn 0 and not a negative amount.
        if (secondsClosed is { } s) RecoverHelper.SetTime(7, s_Now.AddSeconds(-s));
        var cell = new RecoverCell();
        float earned = cell.Initialize(new RecoverData(7), _ => { }, () => held);
        Assert.Equal(expected, earned, 5);
        // The start is saved at once, under the key of the resource.
        Assert.Equal(s_Now, RecoverHelper.GetTime("odhzmzivmnntu7"));
        Assert.Contains("\"odhzmzivmnntu7\":", Prefs.GetString(RecoverHelper.SaveKey));
        Assert.Contains("Save 7 - ", m_World.Log.Lines.Last().Message);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void SavedTimesSurviveARestartAndTheQuitSavesAgain(bool withModuleDriver)
    {
        // The quit has to reach the cell with and without UniModule. Its state is static and may
        // be left over from another test, so it is brought to the wanted one first.
        if (withModuleDriver && !UniModule.IsInitialized) UniModule.Initialize();
        if (!withModuleDriver && UniModule.IsInitialized) UniModule.Destroy();
        var cell = new RecoverCell();
        cell.Initialize(new RecoverData(3), _ => { }, () => 0);
        // The start has already saved 12:00; with the clock moved on, a stored 12:10 can only come
        // from the quit.
        Clock.Advance(TimeSpan.FromMinutes(10));
        m_Host.Quit();
        if (UniModule.IsInitialized) UniModule.Destroy();
        m_World.Restart();
        Assert.Equal(s_Now.AddMinutes(10), RecoverHelper.GetTime(3));
        Assert.Equal(DateTime.MinValue, RecoverHelper.GetTime(4));
    }

    [Fact]
    public void OnlineStepsComeEveryStepTimeAndStopAtTheCap()
    {
        float held = 997;
        var cell = new RecoverCell();
        cell.Initialize(new RecoverData(1) { RecoveryOnline = 2f, RecoveryValue = 1f, MaxCount = 999 }, v => held += v, () => held);
        // The offline amount is the caller's to add; it is not added here.
        Assert.Equal(TimeSpan.FromSeconds(2), cell.GetTime());
        // Four steps of 0.5 s bring the countdown to zero but pay nothing; the fifth update pays 1
        // and puts the countdown back to the full 2 s. Step comes first so that OnUpdate sees the
        // new frame's time.
        for (int i = 0; i < 4; i++) { EngineFrames.Step(0.5f); cell.OnUpdate(); }
        Assert.Equal(997, held);
        Assert.Equal(TimeSpan.Zero, cell.GetTime());
        EngineFrames.Step(0.5f); cell.OnUpdate();
        Assert.Equal(998, held);
        Assert.Equal(TimeSpan.FromSeconds(2), cell.GetTime());
        for (int i = 0; i < 5; i++) { EngineFrames.Step(0.5f); cell.OnUpdate(); }
        Assert.Equal(999, held);
        Assert.True(cell.IsMax());
        // Ten more seconds at the cap neither pay nor build up time, so spending later would not
        // release a stored step.
        for (int i = 0; i < 20; i++) { EngineFrames.Step(0.5f); cell.OnUpdate(); }
        Assert.Equal(999, held);
        Assert.Equal(0f, cell.ElapsedOnline);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ADisposedCellNoLongerSavesOnTheQuit(bool withModuleDriver)
    {
        if (withModuleDriver && !UniModule.IsInitialized) UniModule.Initialize();
        if (!withModuleDriver && UniModule.IsInitialized) UniModule.Destroy();
        var cell = new RecoverCell();
        cell.Initialize(new RecoverData(3), _ => { }, () => 0);
        cell.Dispose();
        // A second Dispose must do no harm.
        cell.Dispose();
        Clock.Advance(TimeSpan.FromMinutes(10));
        m_Host.Quit();
        if (UniModule.IsInitialized) UniModule.Destroy();
        m_World.Restart();
        // This is the time Initialize saved; 12:10 would mean the quit still reached the disposed
        // cell.
        Assert.Equal(s_Now, RecoverHelper.GetTime(3));
    }

    [Theory]
    [InlineData("set")]
    [InlineData("save")]
    public void TheFirstWriteOfAProcessKeepsTheTimesSavedBefore(string first)
    {
        RecoverHelper.SetTime(3, s_Now.AddHours(-1));
        RecoverHelper.SetTime(4, s_Now.AddHours(-2));
        // The restart drops the times held in memory. The next call is then the first of its
        // process and must read the stored times before writing, or those of 3 and 4 would be
        // lost.
        m_World.Restart();
        if (first == "set") RecoverHelper.SetTime(5, s_Now);
        else RecoverHelper.Save();
        m_World.Restart();
        Assert.Equal(s_Now.AddHours(-1), RecoverHelper.GetTime(3));
        Assert.Equal(s_Now.AddHours(-2), RecoverHelper.GetTime(4));
        Assert.Equal(first == "set" ? s_Now : DateTime.MinValue, RecoverHelper.GetTime(5));
    }

    [Fact]
    public void NoSavedTimesIsAFirstStartNotDamage()
    {
        Assert.Equal(DateTime.MinValue, RecoverHelper.GetTime(3));
        Assert.DoesNotContain(m_World.Log.Lines, l => l.Level == LogLevel.Error);
    }

    [Fact]
    public void UnreadableSavedTimesAreKeptAsideAndStartAgain()
    {
        Prefs.SetString(RecoverHelper.SaveKey, "{not json");
        Assert.Equal(DateTime.MinValue, RecoverHelper.GetTime(3));
        // The suffix is the clock's time at the failed read, 1 April 2025 12:00:00, and the copy
        // holds the text exactly as found.
        Assert.Equal("{not json", Prefs.GetString(RecoverHelper.SaveKey + ".damaged.20250401-120000"));
        Assert.Contains(m_World.Log.Lines, l => l.Level == LogLevel.Error && l.Message.Contains(RecoverHelper.SaveKey + ".damaged.20250401-120000"));
        RecoverHelper.SetTime(3, s_Now);
        m_World.Restart();
        Assert.Equal(s_Now, RecoverHelper.GetTime(3));
    }
}
