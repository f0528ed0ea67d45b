using System.Collections;
using System.Text.Json;
using System.Text.Json.Nodes;
using Quillmarsh.Engine;
using Quillmarsh.Engine.Hosting;
using Quillmarsh.Engine.Loop;

namespace Quillmarsh.Game.Platform;

/// <summary>
/// The desktop's attribution SDK: after start it delivers the conversion data of a setting (organic unless
/// told otherwise) on the main thread after a short delay; in-app events go to the "attribution" journal.
/// </summary>
public static class AttributionSdk
{
    /// <summary>The conversion data to deliver; null delivers a failure instead.</summary>
    public static JsonObject? ConversionData { get; set; } = Organic();

    /// <summary>Game seconds between start and the conversion callback.</summary>
    public static double DeliveryDelay { get; set; } = 1.0;

    public static bool IsStarted { get; private set; }
    public static bool IsDebug { get; private set; }
    public static string? CustomerUserId { get; private set; }

    private static IConversionListener? listener;
    private static bool hasKey;

    public static JsonObject Organic() => new() { ["af_status"] = "Organic", ["is_first_launch"] = true };

    /// <summary>Forgets a previous game's start.</summary>
    public static void Reset()
    {
        IsStarted = false;
        IsDebug = false;
        CustomerUserId = null;
        listener = null;
        hasKey = false;
    }

    public static void initSDK(string devKey, string appId, IConversionListener? conversionListener)
    {
        _ = appId;
        hasKey = !string.IsNullOrWhiteSpace(devKey);
        if (!hasKey) Log.Warning("Attribution: no developer key is set; conversion data will not arrive");
        listener = conversionListener;
    }

    public static void startSDK()
    {
        if (IsStarted) return;
        IsStarted = true;
        if (!hasKey || listener is null) return;
        Routines.Active.Start(Deliver(listener, ConversionData?.ToJsonString()));
    }

    public static void setIsDebug(bool debug) => IsDebug = debug;

    public static void setCustomerUserId(string id) => CustomerUserId = id;

    /// <summary>Sends one in-app event: name and text values.</summary>
    public static void sendEvent(string eventName, IReadOnlyDictionary<string, string> values)
    {
        var v = new JsonObject();
        foreach (var (k, value) in values) v[k] = value;
        EventJournal.Append(EventJournal.Attribution, new JsonObject
        {
            ["event"] = eventName,
            ["param"] = v,
            ["t"] = EngineHost.Current?.Clock.Time ?? 0,
        });
        EventOutbox.Add(EventJournal.Attribution, eventName, v);
    }

    /// <summary>The SDK's own turning of conversion JSON into a map; numbers, booleans and texts keep their kind.</summary>
    public static Dictionary<string, object?> CallbackStringToDictionary(string json)
    {
        var map = new Dictionary<string, object?>();
        JsonObject? obj;
        try
        {
            obj = JsonNode.Parse(json) as JsonObject;
        }
        catch (JsonException e)
        {
            Log.Warning($"Attribution: conversion data is not JSON ({e.Message})");
            return map;
        }
        if (obj is null) return map;
        foreach (var (k, node) in obj)
        {
            map[k] = node switch
            {
                null => null,
                JsonValue v when v.GetValueKind() == JsonValueKind.String => v.GetValue<string>(),
                JsonValue v when v.GetValueKind() == JsonValueKind.True => true,
                JsonValue v when v.GetValueKind() == JsonValueKind.False => false,
                JsonValue v when v.TryGetValue(out long l) => l,
                JsonValue v when v.TryGetValue(out double d) => d,
                _ => node.ToJsonString(),
            };
        }
        return map;
    }

    private static IEnumerator Deliver(IConversionListener to, string? data)
    {
        yield return new WaitSeconds(DeliveryDelay);
        if (data is null) to.onConversionDataFail("conversion data unavailable");
        else to.onConversionDataSuccess(data);
    }
}
