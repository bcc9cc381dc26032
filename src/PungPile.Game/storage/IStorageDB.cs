using System.Buffers;
using System.Text;
using System.Text.Json;
using PungPile.Engine;

namespace PungPile;

/// <summary>A database holding one enciphered text.</summary>
public interface IStorageDB
{
    StorageInfo Info { get; set; }
    /// <summary>The stored (enciphered) text; empty for a new entry.</summary>
    string Load();
    /// <summary>Stores a new text and flushes.</summary>
    void Save(string data);
    /// <summary>Deletes the stored entry.</summary>
    void Clear();
}
