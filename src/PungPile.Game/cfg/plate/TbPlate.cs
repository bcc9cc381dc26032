/*
 * Connects the plate rows to TableBase by passing it the JSON node, the table name and
 * Plate.DeserializePlate as row reader.
 */
using System.Text.Json.Nodes;

namespace cfg.plate;

/// <summary>The table "plate_tbplate" of <see cref="Plate"/> records.</summary>
public sealed class TbPlate : TableBase<Plate>
{
    public const string TableFileName = "plate_tbplate";
    public const string RegistryKey = "plate.TbPlate";

    public TbPlate(JsonNode? _buf) : base(_buf, TableFileName, Plate.DeserializePlate) { }
}
