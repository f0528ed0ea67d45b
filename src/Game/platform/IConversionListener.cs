namespace Quillmarsh.Game.Platform;

/// <summary>What the attribution SDK calls back with; always on the main thread.</summary>
public interface IConversionListener
{
    void onConversionDataSuccess(string conversionData);
    void onConversionDataFail(string error);
    void onAppOpenAttribution(string attributionData);
    void onAppOpenAttributionFailure(string error);
}
