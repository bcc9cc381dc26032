/*
 * Holds one row of the task table together with its nested reward. The JSON constructor, reached
 * through DeserializeTask, reads the scalar members itself and leaves the "reward" object to the
 * reward class; the other constructor takes ready values. Properties are set only during
 * construction, so they keep their values once a Task is built.
 */
using System.Collections.ObjectModel;
using System.Text.Json.Nodes;

namespace cfg.task;

/// <summary>A daily task or an achievement. Immutable and shared by reference with every reader.</summary>
public sealed class Task : ITableRecord
{
    public int ID { get; private set; }
    public int Name { get; private set; }
    public int Desc { get; private set; }
    public string Icon { get; private set; }
    public int Type { get; private set; }
    public int Num { get; private set; }
    public reward Reward { get; private set; }
    /// <summary>
    /// Separate from Type: this one is read from "tasktype" as an enum, Type from "type" as a plain
    /// integer.
    /// </summary>
    public taskType Tasktype { get; private set; }
    public int Preid { get; private set; }

    /// <summary>Reads the members in the listed order; the first missing or mistyped one throws.</summary>
    public Task(JsonObject _buf)
    {
        ID = JsonRead.Int(_buf, "ID");
        Name = JsonRead.Int(_buf, "Name");
        Desc = JsonRead.Int(_buf, "Desc");
        Icon = JsonRead.String(_buf, "Icon");
        Type = JsonRead.Int(_buf, "type");
        Num = JsonRead.Int(_buf, "num");
        Reward = reward.Deserializereward(JsonRead.Object(_buf, "reward"));
        Tasktype = JsonRead.Enum<taskType>(_buf, "tasktype");
        Preid = JsonRead.Int(_buf, "preid");
    }

    public Task(int id, int name, int desc, string icon, int type, int num, reward reward, taskType tasktype, int preid)
    {
        ID = id;
        Name = name;
        Desc = desc;
        Icon = icon ?? string.Empty;
        Type = type;
        Num = num;
        // A null reward is refused, whereas a null icon is replaced by an empty string.
        Reward = reward ?? throw new ArgumentNullException(nameof(reward));
        Tasktype = tasktype;
        Preid = preid;
    }

    public static Task DeserializeTask(JsonObject _buf) => new Task(_buf);

    /// <summary>
    /// Does no lookup, so Preid remains a plain id.
    /// </summary>
    public void Resolve(Dictionary<string, object> tables) { }

    public void TranslateText(Func<string, string, string> translator) { }

    public override string ToString() => RecordText.Of(("ID", ID), ("Name", Name), ("Desc", Desc), ("Icon", Icon), ("Type", Type), ("Num", Num), ("Reward", Reward), ("Tasktype", Tasktype), ("Preid", Preid));
}
