using System.Globalization;
using System.Text.Json;
using PungPile.Engine;

namespace PungPile;

/// <summary>Every analytics point name and threshold key seen on this installation.</summary>
public class PointData
{
    public List<string> Points { get; set; } = new();
    /// <summary>Reserved for user properties; nothing writes it.</summary>
    public Dictionary<string, float> UserData { get; set; } = new();
}
