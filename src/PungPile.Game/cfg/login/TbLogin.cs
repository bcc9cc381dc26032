/*
 * Connects the login rows to TableBase by passing it the JSON node, the table name and
 * Login.DeserializeLogin as row reader.
 */
using System.Text.Json.Nodes;

namespace cfg.login;

/// <summary>The table "login_tblogin" of <see cref="Login"/> records.</summary>
public sealed class TbLogin : TableBase<Login>
{
    public const string TableFileName = "login_tblogin";
    public const string RegistryKey = "login.TbLogin";

    public TbLogin(JsonNode? _buf) : base(_buf, TableFileName, Login.DeserializeLogin) { }
}
