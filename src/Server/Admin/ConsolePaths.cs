/*
 * Builds the console's URLs from one root, so links, redirects, the cookie path and the API check
 * in ConsoleAuth agree.
 */
namespace Quillmarsh.Server.Admin;

/// <summary>Where the console's pages live, under the server's base path.</summary>
internal sealed class ConsolePaths(string basePath)
{
    public const string Segment = "/admin";

    /// <summary>
    /// The base path must come without a trailing slash: "/game" gives "/game/admin", and an empty
    /// one gives "/admin".
    /// </summary>
    public string Root { get; } = basePath + Segment;

    public string SignIn => Root + "/signin";
    public string SignOut => Root + "/signout";
    public string Dashboard => Root;
    public string Catalogue => Root + "/catalogue";
    public string Upload => Root + "/catalogue/upload";
    public string PictureState => Root + "/catalogue/state";
    /// <summary>
    /// Escaping turns a slash in the name into %2F, which keeps the file name a single path
    /// segment.
    /// </summary>
    public string Thumb(string file) => Root + "/thumb/" + Uri.EscapeDataString(file);
    public string Config => Root + "/config";
    public string Revert => Root + "/config/revert";
    public string ConfigVersion(long id) => Root + "/config/version/" + id.ToString(System.Globalization.CultureInfo.InvariantCulture);
    /// <summary>
    /// Has to stay under "/api", the prefix by which ConsoleAuth picks a JSON 401 over a redirect.
    /// </summary>
    public string DashboardApi => Root + "/api/dashboard";
    public string Stylesheet => Root + "/console.css";
    public string Script => Root + "/console.js";
}
