namespace Quillmarsh.Game.Platform;

/// <summary>
/// The host application's static bridge class, as the game sees it. Each method may throw; the game's
/// wrappers catch, log and fall back.
/// </summary>
public interface IHostBridge
{
    /// <summary>Takes one BI event: its name and the compact JSON text of its parameters.</summary>
    void SendBIMessage(string eventId, string paramJson);

    /// <summary>Takes the install's media source.</summary>
    void SendBIUtm(string mediaSource);

    bool getCardSim();

    bool getGoBool();

    void OcShowShare();

    /// <summary>Takes one ad-revenue report as JSON object text.</summary>
    void OcAdReport(string paramJson);
}
