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
    // Below the session's layer: kept in the game's engine context, which its session owns.
    private static readonly ContextKey<State> Key = new(() => new State());

    private static State S => EngineContext.Current.Get(Key);

    /// <summary>One game's AttributionSdk state, owned by its session.</summary>
    public sealed class State
    {
        internal JsonObject? ConversionData = Organic();
        internal double DeliveryDelay = 1.0;
        internal bool IsStarted;
        internal bool IsDebug;
        internal string? CustomerUserId;
        internal IConversionListener? listener;
        internal bool hasKey;
    }

    /// <summary>The conversion data to deliver; null delivers a failure instead.</summary>
    public static JsonObject? ConversionData
    {
        get => S.ConversionData;
        set => S.ConversionData = value;
    }

    /// <summary>Game seconds between start and the conversion callback.</summary>
    public static double DeliveryDelay
    {
        get => S.DeliveryDelay;
        set => S.DeliveryDelay = value;
    }

    public static bool IsStarted
    {
        get => S.IsStarted;
        private set => S.IsStarted = value;
    }
    public static bool IsDebug
    {
        get => S.IsDebug;
        private set => S.IsDebug = value;
    }
    public static string? CustomerUserId
    {
        get => S.CustomerUserId;
        private set => S.CustomerUserId = value;
    }

    public static JsonObject Organic() => new() { ["af_status"] = "Organic", ["is_first_launch"] = true };

    public static void initSDK(string devKey, string appId, IConversionListener? conversionListener)
    {
        _ = appId;
        S.hasKey = !string.IsNullOrWhiteSpace(devKey);
        if (!S.hasKey) Log.Warning("Attribution: no developer key is set; conversion data will not arrive");
        S.listener = conversionListener;
    }

    public static void startSDK()
    {
        if (IsStarted) return;
        IsStarted = true;
        if (!S.hasKey || S.listener is null) return;
        Routines.Active.Start(Deliver(S.listener, ConversionData?.ToJsonString()));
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
