/*
 * Holds the backend that sources play through, never null because a NullAudioBackend stands in,
 * and resets it together with the listener and live list.
 */
namespace PungPile.Engine;

public static class AudioSystem
{
    static IAudioBackend s_Backend = new NullAudioBackend();
    public static IAudioBackend Backend => s_Backend;
    public static void Use(IAudioBackend backend) => s_Backend = backend ?? new NullAudioBackend();
    internal static void Update(float dt) => s_Backend.Update(dt);
    internal static void Reset()
    {
        s_Backend = new NullAudioBackend();
        AudioListener.Reset();
        AudioSource.ResetAll();
    }
}
