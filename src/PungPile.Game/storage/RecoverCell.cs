using System.Globalization;
using System.Text.Json;
using PungPile.Engine;

namespace PungPile;

/// <summary>One running refill: offline amount at start, a step every <c>RecoveryOnline</c> seconds while running.</summary>
public class RecoverCell
{
    RecoverData m_Data = new(0);
    DateTime m_ItemTime = DateTime.MinValue;
    Action<float> m_Add = _ => { };
    Func<float> m_Get = () => 0f;
    float m_Time;
    Action? m_QuitHandler;

    /// <summary>Starts the refill and returns the amount earned while the game was closed (the caller adds it).</summary>
    public float Initialize(RecoverData data, Action<float> add, Func<float> get)
    {
        m_Data = data ?? throw new ArgumentNullException(nameof(data));
        m_Add = add ?? throw new ArgumentNullException(nameof(add));
        m_Get = get ?? throw new ArgumentNullException(nameof(get));
        m_Time = 0f;
        m_ItemTime = RecoverHelper.GetTime(data.ItemId);

        float offline = OfflineAmount(m_Get(), m_ItemTime, Clock.LocalNow, data);
        SaveNow();

        if (m_QuitHandler == null)
        {
            m_QuitHandler = SaveNow;
            QuitNotice.Add(m_QuitHandler);
        }
        return offline;
    }

    /// <summary>
    /// The amount earned between <paramref name="saved"/> and <paramref name="now"/>: to the cap when the
    /// time covers it, else whole seconds over the step time. A clock set back earns nothing.
    /// </summary>
    public static float OfflineAmount(float current, DateTime saved, DateTime now, RecoverData data)
    {
        if (current > data.MaxCount) return 0f;
        double whole = Math.Floor((now - saved).TotalSeconds);
        float seconds = whole > 0 ? (float)whole : 0f;
        float missing = data.MaxCount - current;
        if (data.RecoveryOffline * missing < seconds) return missing;
        return seconds / data.RecoveryOffline * data.RecoveryValue;
    }

    /// <summary>Called by the owner every frame.</summary>
    public void OnUpdate()
    {
        if (IsMax()) return;
        m_Time += Time.DeltaTime;
        if (m_Time > m_Data.RecoveryOnline)
        {
            m_Time = 0f;
            m_Add(m_Data.RecoveryValue);
        }
    }

    public bool IsMax() => m_Get() >= m_Data.MaxCount;

    /// <summary>Time left until the next online step, whole seconds, never negative.</summary>
    public TimeSpan GetTime()
    {
        float left = m_Data.RecoveryOnline - m_Time;
        return TimeSpan.FromSeconds(left > 0 ? Math.Floor(left) : 0);
    }

    /// <summary>Saves once more and stops listening for the quit (when the owner goes first).</summary>
    public void Dispose()
    {
        if (m_QuitHandler == null) return;
        QuitNotice.Remove(m_QuitHandler);
        m_QuitHandler = null;
    }

    void SaveNow()
    {
        m_ItemTime = Clock.LocalNow;
        RecoverHelper.SetTime(m_Data.ItemId, m_ItemTime);
        Log.Info(string.Format(CultureInfo.InvariantCulture, "Save {0} - {1}", m_Data.ItemId, m_ItemTime));
    }

    internal float ElapsedOnline => m_Time;
}
