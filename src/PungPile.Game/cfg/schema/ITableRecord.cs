using System.Collections.ObjectModel;
using System.Text.Json.Nodes;

namespace cfg;

/// <summary>What every record kind offers to its table.</summary>
public interface ITableRecord
{
    int ID { get; }
    void Resolve(Dictionary<string, object> tables);
    void TranslateText(Func<string, string, string> translator);
}
