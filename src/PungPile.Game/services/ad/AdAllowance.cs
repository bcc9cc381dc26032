namespace PungPile;

/// <summary>
/// How many rewards each advert placement grants a day on the desktop path, where the reward comes at once
/// and nothing else would bound it. Counted in the game model's daily state, so a new login day starts again.
/// The simulated adverts and the debug switch are not bounded.
/// </summary>
public static class AdAllowance
{
    public const string Revive = "revive";
    public const string Prop = "prop";
    public const string CardRedraw = "card";
    public const string CardTake = "cardadget";
    public const string Slot = "pos";

    /// <summary>Rewards a day; a name not listed (the gift, bounded by its own watches) has no limit.</summary>
    public static int DailyLimit(string name) => name switch
    {
        Revive => 3,
        Prop => 5,
        CardRedraw => 3,
        CardTake => 3,
        Slot => 3,
        _ => int.MaxValue,
    };

    /// <summary>The allowance is counted: the desktop path without the debug switch.</summary>
    public static bool Applies => Advertisement.Mode == AdMode.Desktop && !Advertisement.IsGM;

    /// <summary>Rewards left today (no limit where the allowance does not apply).</summary>
    public static int Left(string name)
    {
        int limit = DailyLimit(name);
        if (!Applies || limit == int.MaxValue) return int.MaxValue;
        return Math.Max(0, limit - GameModel.I.GetDailyAdNum(name));
    }

    public static bool IsSpent(string name) => Left(name) <= 0;

    internal static void Count(string name)
    {
        if (Applies && DailyLimit(name) != int.MaxValue) GameModel.I.AddDailyAd(name);
    }
}
