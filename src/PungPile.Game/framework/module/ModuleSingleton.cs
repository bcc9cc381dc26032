/*
 * Keeps one instance for each closed type T, registered by its constructor and not by the first
 * read.
 */
using PungPile.Engine;

namespace PungPile;

/// <summary>A plain object that must be created through <see cref="UniModule.CreateModule{T}(int)"/>.</summary>
public abstract class ModuleSingleton<T> where T : ModuleSingleton<T>
{
    static T? m_Instance;

    public static T? I
    {
        get
        {
            // Reading too early logs an error and still returns null.
            if (m_Instance == null)
                Log.Error(string.Format("{0} is not create. Use {1}.{2} create.", typeof(T), "UniModule", "CreateModule"));
            return m_Instance;
        }
    }

    protected ModuleSingleton()
    {
        if (m_Instance != null) throw new InvalidOperationException(string.Format("{0} instance already created.", typeof(T)));
        m_Instance = this as T;
    }

    /// <summary>
    /// Only forgets the reference, after which another T may be constructed.
    /// </summary>
    public void DestroySingleton()
    {
        m_Instance = null;
    }
}
