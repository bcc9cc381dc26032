using System.Buffers.Binary;
using System.Numerics;
using System.Text.Json;

namespace PungPile.Engine;

public enum AssetStatus { None, Succeeded, Failed }
