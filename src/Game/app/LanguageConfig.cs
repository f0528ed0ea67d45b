using System.Globalization;
using System.Text.Json.Nodes;
using Quillmarsh.Engine.Nodes;
using Quillmarsh.Engine.Ui;

namespace Quillmarsh.Game.App;

/// <summary>Shows one language-document key in the text on its node, and redraws it when the language changes.</summary>
public sealed class LanguageConfig : Component
{
    public string keyName = "";
    public bool isCapital;

    private readonly Subscriptions subs = new();

    protected override void Start()
    {
        subs.Listen(EventDispatcher.Event_UpdateLanguageType, updataText);
        updataText(null);
    }

    protected override void OnDestroy() => subs.Dispose();

    /// <summary>Re-reads the key in the current language; a key or language the document lacks gives an empty text.</summary>
    public void updataText(object? obj)
    {
        if (GetComponent<Text>() is not { } text) return;
        var code = UserDataConfig.LanguageCode(UserDataConfig.languageType);
        var value = UserDataConfig.LanguageConfig?[keyName] is JsonObject entry && entry[code] is JsonValue v &&
                    v.TryGetValue<string>(out var s) ? s : "";
        text.Value = isCapital ? value.ToUpper(CultureInfo.InvariantCulture) : value;
    }

    /// <summary>Attaches a localised key to a text node (template helper).</summary>
    public static LanguageConfig Attach(Text text, string keyName, bool isCapital = false)
    {
        var lc = text.Node.AddComponent<LanguageConfig>();
        lc.keyName = keyName;
        lc.isCapital = isCapital;
        // Filled at once so the template already reads right before the first frame.
        lc.updataText(null);
        return lc;
    }

    public override void Describe(IDictionary<string, object?> fields) => fields["keyName"] = keyName;
}
