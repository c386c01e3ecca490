/*
 * Builds an InputActionAsset from the JSON text of an action definition. Parse walks the maps
 * first and the control schemes after them, and within a map it adds the actions before the
 * bindings, because each binding is checked against the map's actions as soon as it is added.
 * Broken JSON and missing or repeated map and action names stop the load with
 * InvalidDataException, while an unknown action type or a binding without an action only logs a
 * warning. The readers at the end turn a missing or wrongly typed property into a fallback.
 */
using System.Text.Json;

namespace Engine.Input;

/// <summary>
/// Reads an action definition document: { "name", "maps": [ { "name", "id", "actions": [...], "bindings": [...] } ],
/// "controlSchemes": [ { "name", "bindingGroup", "devices": [ { "devicePath", "isOptional" } ] } ] }.
/// </summary>
internal static class InputDefinition
{
    private static readonly JsonDocumentOptions Options = new()
    {
        AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip,
    };

    public static InputActionAsset Parse(string json)
    {
        JsonDocument doc;
        // Rethrown as InvalidDataException, so bad syntax reaches the caller as the same type as
        // the content errors below; the parser's exception is kept as the inner one.
        try { doc = JsonDocument.Parse(json, Options); }
        catch (JsonException e) { throw new InvalidDataException($"the action definition is not valid JSON: {e.Message}", e); }
        using (doc)
        {
            var root = doc.RootElement;
            // TryGetProperty throws on an element that is not an object, so this check must
            // precede the first read.
            if (root.ValueKind != JsonValueKind.Object) throw new InvalidDataException("the action definition is not a JSON object");
            var asset = new InputActionAsset(Str(root, "name", "InputActions"));
            if (root.TryGetProperty("version", out var ver) && ver.ValueKind == JsonValueKind.Number) asset.Version = ver.GetInt32();

            foreach (var m in Array(root, "maps"))
            {
                var mapName = Str(m, "name", "");
                if (mapName.Length == 0) throw new InvalidDataException("an action map has no name");
                if (asset.FindActionMap(mapName) is not null) throw new InvalidDataException($"action map '{mapName}' is defined twice");
                var map = asset.AddActionMap(mapName, Str(m, "id", ""));
                foreach (var a in Array(m, "actions")) AddAction(map, a);
                foreach (var b in Array(m, "bindings")) AddBinding(map, b);
            }

            foreach (var s in Array(root, "controlSchemes"))
            {
                // ToList runs the query while the document is open; a lazy query would read
                // elements of a disposed JsonDocument later.
                var devices = Array(s, "devices")
                    .Select(d => new InputDeviceRequirement(Str(d, "devicePath", ""), Bool(d, "isOptional")))
                    .ToList();
                // Without a "bindingGroup" the scheme's own name serves as the group.
                asset.AddControlScheme(new InputControlScheme(Str(s, "name", ""), Str(s, "bindingGroup", Str(s, "name", "")), devices));
            }
            return asset;
        }
    }

    private static void AddAction(InputActionMap map, JsonElement a)
    {
        var name = Str(a, "name", "");
        if (name.Length == 0) throw new InvalidDataException($"an action of map '{map.Name}' has no name");
        if (map.FindAction(name) is not null) throw new InvalidDataException($"action '{name}' is defined twice in map '{map.Name}'");
        var typeText = Str(a, "type", "Value");
        // Case and hyphens are ignored, so "Pass-Through" becomes "passthrough" and matches;
        // spaces are kept and would lead to Unknown.
        var type = typeText.Replace("-", "").ToLowerInvariant() switch
        {
            "value" => InputActionType.Value,
            "button" => InputActionType.Button,
            "passthrough" => InputActionType.PassThrough,
            _ => Unknown(typeText, map.Name, name),
        };
        // A missing type and an empty one both become null.
        var expected = Str(a, "expectedControlType", "");
        var action = map.AddAction(name, type, interactions: Str(a, "interactions", ""), processors: Str(a, "processors", ""),
            expectedControlType: expected.Length == 0 ? null : expected, id: Str(a, "id", ""));
        action.InitialStateCheck = Bool(a, "initialStateCheck");
    }

    private static InputActionType Unknown(string type, string map, string action)
    {
        Log.Warning($"Input: action '{map}/{action}' has unknown type '{type}'; using Value");
        return InputActionType.Value;
    }

    private static void AddBinding(InputActionMap map, JsonElement b)
    {
        var binding = new InputBinding
        {
            Name = Str(b, "name", ""),
            Id = Str(b, "id", ""),
            Path = Str(b, "path", ""),
            Interactions = Str(b, "interactions", ""),
            Processors = Str(b, "processors", ""),
            Groups = Str(b, "groups", ""),
            Action = Str(b, "action", ""),
            IsComposite = Bool(b, "isComposite"),
            IsPartOfComposite = Bool(b, "isPartOfComposite"),
        };
        map.AddBinding(binding);
        // Only a warning: the binding stays in the map.
        if (map.ActionOf(binding) is null)
            Log.Warning($"Input: binding '{binding.Path}' of map '{map.Name}' names no action of the map ('{binding.Action}')");
    }

    /// <summary>
    /// Gives an empty array for a missing or non-array property, so callers can loop without a
    /// check. This method's name hides System.Array here, hence the qualified call.
    /// </summary>
    private static IEnumerable<JsonElement> Array(JsonElement e, string name) =>
        e.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.Array ? v.EnumerateArray().ToArray() : System.Array.Empty<JsonElement>();

    /// <summary>
    /// The fallback covers a missing property or a non-string value; a string that is present but
    /// empty is returned as it is.
    /// </summary>
    private static string Str(JsonElement e, string name, string fallback) =>
        e.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.String ? v.GetString() ?? fallback : fallback;

    /// <summary>
    /// Accepts the JSON literal true or exactly the string "true"; "True" and 1 read as false.
    /// </summary>
    private static bool Bool(JsonElement e, string name) =>
        e.TryGetProperty(name, out var v) && (v.ValueKind == JsonValueKind.True || (v.ValueKind == JsonValueKind.String && v.GetString() == "true"));
}
