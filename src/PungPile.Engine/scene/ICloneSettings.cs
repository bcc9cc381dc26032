using System.Collections;
using System.Globalization;
using System.Numerics;
using System.Reflection;
using System.Text.Json;

namespace PungPile.Engine;

/// <summary>Components that copy their own settings when their object is cloned.</summary>
public interface ICloneSettings
{
    void CopySettingsTo(Component target);
}
