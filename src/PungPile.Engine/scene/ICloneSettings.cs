namespace PungPile.Engine;

/// <summary>Components that copy their own settings when their object is cloned.</summary>
public interface ICloneSettings
{
    void CopySettingsTo(Component target);
}
