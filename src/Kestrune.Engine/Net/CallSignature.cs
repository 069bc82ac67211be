namespace Kestrune.Engine.Net;

/// <summary>
/// The one renderer of remote-call signature texts, so client and server hash the same text:
/// "System.Void Type::Method(System.Int32,System.String)".
/// </summary>
public static class CallSignature
{
    /// <summary>The name the connection type has in signatures; the call ids the game depends on are hashed with it.</summary>
    public const string ConnectionTypeName = "Kestrune.Net.ClientConnection";

    /// <summary>The signature text of a void method of <paramref name="component"/>.</summary>
    public static string Of(Type component, string method, params Type[] parameters) =>
        $"{NameOf(typeof(void))} {NameOf(component)}::{method}({string.Join(",", parameters.Select(NameOf))})";

    private static string NameOf(Type type) =>
        type == typeof(ClientConnection) ? ConnectionTypeName : (type.FullName ?? type.Name).Replace('+', '/');
}
