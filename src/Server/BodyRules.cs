namespace Quillmarsh.Server;

/// <summary>Limits on body fields: ids and names are short, plain text.</summary>
internal static class BodyRules
{
    public const int MaxUidLength = 64;
    public const int MaxItems = 32;
    public const int MaxPerItem = 50;
    public const int MaxHandles = 16;

    public static bool IsUid(string? uid) => !string.IsNullOrWhiteSpace(uid) && uid.Length <= MaxUidLength && !uid.Any(char.IsControl);

    public static bool IsShortText(string? text, int max) => text is not null && text.Length <= max && !text.Any(char.IsControl);

    /// <summary>Event names like "like_image" or "coin_download_image".</summary>
    public static bool IsEventName(string? name) =>
        name is { Length: > 0 and <= 64 } && name.All(c => char.IsAsciiLetterOrDigit(c) || c == '_');
}
