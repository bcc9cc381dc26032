using System.Reflection;

namespace PungPile;

/// <summary>
/// Opens the level's end pop-ups: the revive offer (the props view for <see cref="ItemType.ReviveProps"/>) and the
/// result view. They belong to the screens, so they are found by name and stay silent until those have landed.
/// </summary>
public static class LevelEndViews
{
    public const string ReviveView = "UIProps";
    public const string ResultView = "UIFade";

    public static bool IsResultOpen => IsOpen(ResultView);
    public static bool IsReviveOpen => IsOpen(ReviveView);

    public static bool IsOpen(string view)
    {
        var type = UIMgr.FindViewType(view);
        return type != null && UIMgr.Get(type) != null;
    }

    public static void ShowRevive() => Show(ReviveView, data => Set(data, "ItemType", ItemType.ReviveProps));

    public static void CloseRevive()
    {
        var type = UIMgr.FindViewType(ReviveView);
        if (type != null && UIMgr.Get(type) != null) UIMgr.Close(type);
    }

    public static void ShowResult(bool success, Action callback) => Show(ResultView, data =>
    {
        Set(data, "Success", success);
        data.Callback = callback;
    });

    static void Show(string view, Action<UIData> fill)
    {
        var type = UIMgr.FindViewType(view);
        var dataType = type?.Assembly.GetType(type.Namespace + "." + view + "Data");
        if (type == null || dataType == null || Activator.CreateInstance(dataType) is not UIData data)
        {
            Toast.Warning(view + " is not available");
            return;
        }
        fill(data);
        UIMgr.Show(type, data);
    }

    static void Set(object target, string member, object value)
    {
        const BindingFlags flags = BindingFlags.Public | BindingFlags.Instance;
        var t = target.GetType();
        if (t.GetField(member, flags) is { } f) f.SetValue(target, value);
        else t.GetProperty(member, flags)?.SetValue(target, value);
    }
}
