/*
 * Checks that StoragePrefs stores the same entry and digest whether a save arrives as plain UTF-8
 * bytes or as text that is already encrypted. Saved runs one of the two ways on a new memory store
 * and returns the raw entry, its digest and what Load gives back; the theory runs both and
 * compares them. Prefs is static, so Dispose leaves an empty store for the next test.
 */
using System.Text;
using PungPile.Engine;

namespace PungPile.Game.Tests.Storage;

[Collection("engine-static")]
public class StoragePrefsTests : IDisposable
{
    public void Dispose() => Prefs.Use(new MemoryPrefsStore());

    static (string? Entry, string? Sum, string Loaded) Saved(string plain, bool fromBuffer, DateTime created)
    {
        Prefs.Use(new MemoryPrefsStore());
        var db = new StoragePrefs("default");
        db.Info.CreateTime = created;
        // A first save of other text, so the buffers are reused and must be overwritten whole.
        db.SaveUtf8(Encoding.UTF8.GetBytes(new string('z', 3000)), Set.DefaultEncryptStr);
        if (fromBuffer) db.SaveUtf8(Encoding.UTF8.GetBytes(plain), Set.DefaultEncryptStr);
        else db.Save(Encryptor.Encrypt(plain, Set.DefaultEncryptStr));
        Prefs.Store.TryGet("default", out var entry);
        Prefs.Store.TryGet(SaveSum.KeyOf("default"), out var sum);
        return (entry.Text, sum.Text, db.Load());
    }

    [Theory]
    [InlineData("")]
    [InlineData("{\"StoragePlayer\":{\"ItemDic\":{\"1\":150.0,\"2\":3.0}}}")]
    [InlineData("引号 \" 反斜杠 \\ 控制 \u0001 \r\n <html> + & ' 🀄")]
    [InlineData("long")]
    public void ASaveFromTheWriteBufferStoresTheSameEntryAndDigestAsOneFromItsText(string plain)
    {
        // 200 copies of 23 characters give 4600, or 5400 bytes in UTF-8, so this row outgrows the
        // 3000-byte first save while the others are shorter than it.
        if (plain == "long") plain = string.Concat(Enumerable.Repeat("{\"存档\":[1,2,3],\"k\":\"Ab\"}", 200));
        var created = new DateTime(2025, 3, 14, 9, 26, 53, DateTimeKind.Local).AddTicks(1234567);

        var fromText = Saved(plain, fromBuffer: false, created);
        var fromBuffer = Saved(plain, fromBuffer: true, created);

        Assert.NotNull(fromText.Entry);
        Assert.Equal(fromText.Entry, fromBuffer.Entry);
        Assert.Equal(fromText.Sum, fromBuffer.Sum);
        Assert.Equal(SaveSum.Of(fromText.Entry!), fromBuffer.Sum);
        // Load returns the encrypted text, so the comparison relies on Encrypt giving equal output
        // for equal input and key.
        Assert.Equal(Encryptor.Encrypt(plain, Set.DefaultEncryptStr), fromBuffer.Loaded);
        Assert.Equal(plain, Encryptor.Decrypt(fromBuffer.Loaded, Set.DefaultEncryptStr));
    }
}
