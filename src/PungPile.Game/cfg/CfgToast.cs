using PungPile.Engine;

namespace cfg;

/// <summary>
/// The error line of the logging facade, written here so the tables do not depend on the services layer.
/// Same text as the facade's error tag.
/// </summary>
internal static class CfgToast
{
    public const string ErrorPre = "<b><color=red>[日志.Error]</color></b> ";

    public static void Error(string message) => Log.Error(ErrorPre + message);
}
