/*
 * Builds the whole set of game tables in one constructor call and exposes each as a get-only
 * property. For each table the constructor asks the loader for a document by file name, wraps it
 * in the typed container and registers that container in a local dictionary. Once all eleven are
 * registered, a second pass calls Resolve on each with that dictionary. An exception at any step
 * leaves the constructor, so a caller gets a complete set or none. TranslateText is a separate
 * pass that callers run on a finished set.
 */
using System.Text.Json.Nodes;

namespace cfg;

/// <summary>
/// The table set: one read-only container per table, built in a fixed order (which is also the order
/// in which faults are found). Readers may keep the set or a table of it.
/// </summary>
public sealed class Tables
{
    /// <summary>Table file names in load order.</summary>
    public static readonly IReadOnlyList<string> FileNames = new[]
    {
        level.TbLevel.TableFileName, global.TbGlobal.TableFileName, match.TbMatch.TableFileName,
        mahjong.TbMahjong.TableFileName, language.TbLanguage.TableFileName, card.TbCard.TableFileName,
        buff.TbBuff.TableFileName, plate.TbPlate.TableFileName, item.TbItem.TableFileName,
        login.TbLogin.TableFileName, task.TbTask.TableFileName,
    };

    public level.TbLevel TbLevel { get; }
    public global.TbGlobal TbGlobal { get; }
    public match.TbMatch TbMatch { get; }
    public mahjong.TbMahjong TbMahjong { get; }
    public language.TbLanguage TbLanguage { get; }
    public card.TbCard TbCard { get; }
    public buff.TbBuff TbBuff { get; }
    public plate.TbPlate TbPlate { get; }
    public item.TbItem TbItem { get; }
    public login.TbLogin TbLogin { get; }
    public task.TbTask TbTask { get; }

    /// <param name="loader">Table file name in, parsed document out (null when there is none).</param>
    public Tables(Func<string, JsonNode?> loader)
    {
        ArgumentNullException.ThrowIfNull(loader);
        // Lives only for this constructor call and is handed to each Resolve. Add throws on a
        // repeated key, so every RegistryKey must be distinct.
        var tables = new Dictionary<string, object>();

        // Load covers fetching and parsing; the container constructor runs outside it, so its
        // exceptions are not wrapped here. The sequence must match FileNames, which is a separate
        // list. If the card table fails, for example, buff through task are never requested.
        TbLevel = new level.TbLevel(Load(loader, level.TbLevel.TableFileName));
        tables.Add(level.TbLevel.RegistryKey, TbLevel);
        TbGlobal = new global.TbGlobal(Load(loader, global.TbGlobal.TableFileName));
        tables.Add(global.TbGlobal.RegistryKey, TbGlobal);
        TbMatch = new match.TbMatch(Load(loader, match.TbMatch.TableFileName));
        tables.Add(match.TbMatch.RegistryKey, TbMatch);
        TbMahjong = new mahjong.TbMahjong(Load(loader, mahjong.TbMahjong.TableFileName));
        tables.Add(mahjong.TbMahjong.RegistryKey, TbMahjong);
        TbLanguage = new language.TbLanguage(Load(loader, language.TbLanguage.TableFileName));
        tables.Add(language.TbLanguage.RegistryKey, TbLanguage);
        TbCard = new card.TbCard(Load(loader, card.TbCard.TableFileName));
        tables.Add(card.TbCard.RegistryKey, TbCard);
        TbBuff = new buff.TbBuff(Load(loader, buff.TbBuff.TableFileName));
        tables.Add(buff.TbBuff.RegistryKey, TbBuff);
        TbPlate = new plate.TbPlate(Load(loader, plate.TbPlate.TableFileName));
        tables.Add(plate.TbPlate.RegistryKey, TbPlate);
        TbItem = new item.TbItem(Load(loader, item.TbItem.TableFileName));
        tables.Add(item.TbItem.RegistryKey, TbItem);
        TbLogin = new login.TbLogin(Load(loader, login.TbLogin.TableFileName));
        tables.Add(login.TbLogin.RegistryKey, TbLogin);
        TbTask = new task.TbTask(Load(loader, task.TbTask.TableFileName));
        tables.Add(task.TbTask.RegistryKey, TbTask);

        // Resolving waits until every table is registered, so that even the first table could look
        // up the last one in the dictionary.
        TbLevel.Resolve(tables);
        TbGlobal.Resolve(tables);
        TbMatch.Resolve(tables);
        TbMahjong.Resolve(tables);
        TbLanguage.Resolve(tables);
        TbCard.Resolve(tables);
        TbBuff.Resolve(tables);
        TbPlate.Resolve(tables);
        TbItem.Resolve(tables);
        TbLogin.Resolve(tables);
        TbTask.Resolve(tables);
    }

    // A loader fault (unreadable file, bad JSON) is reported under the table it belongs to.
    static JsonNode? Load(Func<string, JsonNode?> loader, string fileName)
    {
        try
        {
            return loader(fileName);
        }
        catch (TableLoadException)
        {
            // Rethrown as it is, so a fault the loader has already described is not wrapped again
            // by the general handler below.
            throw;
        }
        catch (System.Text.Json.JsonException e)
        {
            // Malformed JSON gets its own message prefix, and the caught exception is kept as the
            // inner one.
            throw new TableLoadException(fileName, "invalid JSON: " + e.Message, e);
        }
        catch (Exception e)
        {
            throw new TableLoadException(fileName, "cannot read the table: " + e.Message, e);
        }
    }

    /// <summary>Runs every table's text pass in table order (no record kind holds a translatable text).</summary>
    public void TranslateText(Func<string, string, string> translator)
    {
        // The same translator goes to each table in turn; an exception from one stops the pass
        // before the later tables.
        TbLevel.TranslateText(translator);
        TbGlobal.TranslateText(translator);
        TbMatch.TranslateText(translator);
        TbMahjong.TranslateText(translator);
        TbLanguage.TranslateText(translator);
        TbCard.TranslateText(translator);
        TbBuff.TranslateText(translator);
        TbPlate.TranslateText(translator);
        TbItem.TranslateText(translator);
        TbLogin.TranslateText(translator);
        TbTask.TranslateText(translator);
    }
}
