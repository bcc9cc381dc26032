/*
 * Records the life cycle of test views so that tests can compare the exact calls and their order.
 * ProbeView writes each call to the instance's own list and to one static journal, which shows the
 * order across several views. The subclasses differ in the configuration they return from Make:
 * layer, cache time and effect. Journal, JournalUpdates and EffectView.Mode are static and outlive
 * a test, so tests set or clear them before use.
 */
namespace PungPile.Game.Tests.UI;

/// <summary>Views that write every call of their life cycle to one shared journal, as "Class.Call".</summary>
public abstract class ProbeView : UIView
{
    public static readonly List<string> Journal = new();
    /// <summary>Whether updates go to the journal too (off where a test measures allocations).</summary>
    public static bool JournalUpdates = true;
    /// <summary>
    /// Updates are kept out of this list, so the positions of the life cycle calls do not depend on
    /// how many frames ran.
    /// </summary>
    public readonly List<string> Calls = new();
    public readonly List<float> Updates = new();

    protected abstract ViewConfig Make();

    void Note(string call)
    {
        Calls.Add(call);
        Journal.Add(GetType().Name + "." + call);
    }

    public override void ConfigSelf() { Note("ConfigSelf"); Config = Make(); }
    public override void Bind() => Note("Bind");
    public override void Initialize() => Note("Initialize");
    public override void Commit() => Note("Commit");
    public override void Animation(bool open) => Note(open ? "Animation(true)" : "Animation(false)");
    public override void OnUpdate(float deltaTime)
    {
        Updates.Add(deltaTime);
        // Building this string allocates, which is why the journal entry can be switched off while
        // the delta time is still recorded.
        if (JournalUpdates) Journal.Add(GetType().Name + ".OnUpdate");
    }
    public override void OnDisable() { base.OnDisable(); Note("OnDisable"); }
    public override void OnDestroy() => Note("OnDestroy");

    public int Count(string call) => Calls.Count(c => c == call);
}

public sealed class PopView : ProbeView
{
    protected override ViewConfig Make() => ViewConfig.Of<PopView>(ViewLayer.Pop, CacheTime.ONCE, EffectMode.Pop);
}

public sealed class PlainView : ProbeView
{
    protected override ViewConfig Make() => ViewConfig.Of<PlainView>(ViewLayer.Pop, CacheTime.ONCE, EffectMode.None);
}

public sealed class OtherView : ProbeView
{
    protected override ViewConfig Make() => ViewConfig.Of<OtherView>(ViewLayer.Pop, CacheTime.ONCE, EffectMode.Pop);
}

public sealed class ChildView : ProbeView
{
    protected override ViewConfig Make() => ViewConfig.Of<ChildView>(ViewLayer.Child, CacheTime.ONCE, EffectMode.Pop);
}

public sealed class MinuteView : ProbeView
{
    protected override ViewConfig Make() => ViewConfig.Of<MinuteView>(ViewLayer.Guide, CacheTime.ONEM, EffectMode.None);
}

/// <summary>Plays whatever effect <see cref="Mode"/> names when its configuration is made.</summary>
public sealed class EffectView : ProbeView
{
    /// <summary>
    /// Make reads this during ConfigSelf, so it has to be set before the view is shown.
    /// </summary>
    public static EffectMode Mode;
    protected override ViewConfig Make() => ViewConfig.Of<EffectView>(ViewLayer.Window, CacheTime.ONCE, Mode);
}

public class ProbeData : UIData
{
    public string Tag = "";
}

/// <summary>Not a view: the manager must refuse it.</summary>
public sealed class NotAView { }
