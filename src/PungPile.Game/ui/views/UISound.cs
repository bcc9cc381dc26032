namespace PungPile;

/// <summary>The screens' one-shot sounds: sound channel, from the start, full volume, normal speed and mode.</summary>
public static class UISound
{
    public static void Play(string name) => AudioMgr.PlaySound(PathSetting.GetAudioPath(name), 0f, 1f, 1f, AudioPlayMode.Normal);
}
