using System.Collections.ObjectModel;
using System.Text.Json.Nodes;

namespace cfg;

/// <summary>
/// Shape shared by the eleven table containers: records by ID and in file order, filled once in the
/// constructor and never changed. The first bad record or duplicate ID aborts the build.
/// </summary>
public abstract class TableBase<T> where T : class, ITableRecord
{
    readonly Dictionary<int, T> _dataMap;
    readonly List<T> _dataList;
    readonly ReadOnlyDictionary<int, T> m_Map;
    readonly ReadOnlyCollection<T> m_List;

    /// <summary>Table file name, e.g. "level_tblevel"; used in error messages.</summary>
    public string FileName { get; }

    protected TableBase(JsonNode? document, string fileName, Func<JsonObject, T> factory)
    {
        FileName = fileName;
        _dataMap = new Dictionary<int, T>();
        _dataList = new List<T>();
        m_Map = new ReadOnlyDictionary<int, T>(_dataMap);
        m_List = new ReadOnlyCollection<T>(_dataList);

        if (document == null)
            throw new TableLoadException(fileName, "no table data (the asset is missing or empty)");
        if (document is not JsonArray root)
            throw new TableLoadException(fileName, "root: expected an array of records");

        for (int i = 0; i < root.Count; i++)
        {
            int position = i + 1;
            if (root[i] is not JsonObject obj)
                throw new TableLoadException(fileName, position, null, null, "expected a record object");
            T record;
            try
            {
                record = factory(obj);
            }
            catch (RecordFormatException e)
            {
                throw new TableLoadException(fileName, position, PeekId(obj), e.Member, e.Problem, e);
            }
            catch (Exception e) when (e is not TableLoadException)
            {
                // e.g. a member name given twice in one object
                throw new TableLoadException(fileName, position, null, null, "cannot read the record: " + e.Message, e);
            }
            _dataList.Add(record);
            if (!_dataMap.TryAdd(record.ID, record))
            {
                int first = _dataList.IndexOf(_dataMap[record.ID]) + 1;
                throw new TableLoadException(fileName, position, record.ID, "ID",
                    "duplicate ID " + record.ID + " (first used by record " + first + ")");
            }
        }
    }

    // The ID for the error message when a later member failed; null when the ID itself is bad.
    static int? PeekId(JsonObject obj)
    {
        try { return JsonRead.Int(obj, "ID"); }
        catch (Exception) { return null; }
    }

    public ReadOnlyDictionary<int, T> DataMap => m_Map;
    public ReadOnlyCollection<T> DataList => m_List;

    /// <summary>The record with this ID; a missing ID is the caller's error (key not found).</summary>
    public T Get(int key)
    {
        if (_dataMap.TryGetValue(key, out var record)) return record;
        throw new KeyNotFoundException(FileName + ": no record with ID " + key);
    }

    public T this[int key] => Get(key);

    public T? GetOrDefault(int key) => _dataMap.TryGetValue(key, out var record) ? record : null;

    public void Resolve(Dictionary<string, object> tables)
    {
        for (int i = 0; i < _dataList.Count; i++) _dataList[i].Resolve(tables);
    }

    public void TranslateText(Func<string, string, string> translator)
    {
        for (int i = 0; i < _dataList.Count; i++) _dataList[i].TranslateText(translator);
    }
}
