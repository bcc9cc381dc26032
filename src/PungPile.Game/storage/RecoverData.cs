using System.Globalization;
using System.Text.Json;
using PungPile.Engine;

namespace PungPile;

/// <summary>The rules of one resource that refills over time.</summary>
public class RecoverData
{
    public int ItemId;
    public int MaxCount = 999;
    public float RecoveryOnline = 180f;
    public float RecoveryOffline = 180f;
    public float RecoveryValue = 1f;

    public RecoverData(int itemId) => ItemId = itemId;
}
