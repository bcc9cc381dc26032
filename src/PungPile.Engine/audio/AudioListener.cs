namespace PungPile.Engine;

/// <summary>The listener: master volume and pause of all sound, applied to what is playing too.</summary>
public static class AudioListener
{
    static float s_Volume = 1f;
    static bool s_Pause;

    public static float Volume
    {
        get => s_Volume;
        set { s_Volume = Mathf.Clamp01(value); AudioSource.ApplyListenerToAll(); }
    }

    public static bool Pause
    {
        get => s_Pause;
        set { if (s_Pause == value) return; s_Pause = value; AudioSource.ApplyListenerToAll(); }
    }

    internal static void Reset() { s_Volume = 1f; s_Pause = false; }
}
