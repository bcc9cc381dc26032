using System.Text.Json.Nodes;

namespace cfg.task;

/// <summary>The table "task_tbtask" of <see cref="Task"/> records.</summary>
public sealed class TbTask : TableBase<Task>
{
    public const string TableFileName = "task_tbtask";
    public const string RegistryKey = "task.TbTask";

    public TbTask(JsonNode? _buf) : base(_buf, TableFileName, Task.DeserializeTask) { }
}
