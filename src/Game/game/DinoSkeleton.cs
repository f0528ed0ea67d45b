using System.Numerics;
using Quillmarsh.Engine.Hosting;
using Quillmarsh.Engine.Nodes;
using Quillmarsh.Engine.Ui;
using Quillmarsh.Game.Art;

namespace Quillmarsh.Game.Game;

/// <summary>
/// A small skeletal graphic: one image per rig part, posed every frame from the named looping animation.
/// Each piece starts at its own phase so a board of dinosaurs does not breathe in step.
/// </summary>
public sealed class DinoSkeleton : Component
{
    private readonly List<(RigPart part, Node node)> parts = new();
    private float time;
    private int species;
    private float landing = -1f;

    /// <summary>Seconds the squash of a landing lasts.</summary>
    public const float LandSeconds = 0.22f;

    public string AnimationName { get; private set; } = DinoAnimations.Idle;
    public int Species => species;
    public int PartCount => parts.Count;

    /// <summary>Builds the part images of a species (1..12) under this node; an unknown id leaves it empty.</summary>
    public void SetSkeleton(int speciesId)
    {
        if (speciesId == species && parts.Count > 0) return;
        species = speciesId;
        foreach (var (_, n) in parts) n.DestroyImmediate();
        parts.Clear();
        foreach (var part in DinoRig.Parts(speciesId).OrderBy(p => p.Order))
        {
            var node = Node.CreateChild(part.Part);
            var img = node.AddComponent<Image>();
            img.Sprite = Sprites.Get(part.Sprite);
            img.RaycastTarget = false;
            img.SetNativeSize();
            node.Rect.Pivot = new Vector2(part.PivotX, 1 - part.PivotY);
            node.Rect.AnchoredPosition = new Vector2(part.OffsetX, part.OffsetY);
            parts.Add((part, node));
        }
        Apply();
    }

    /// <summary>Starts a looping animation from its beginning (plus this piece's phase).</summary>
    public void SetAnimation(string name)
    {
        AnimationName = name;
        time = Random.Shared.NextSingle() * DinoAnimations.LoopSeconds(name);
        Apply();
    }

    /// <summary>A short squash and stretch as the feet touch down.</summary>
    public void Land() => landing = 0f;

    public override void Update()
    {
        float dt = EngineHost.Current?.Clock.DeltaTime ?? 0f;
        time += dt;
        if (landing >= 0f) landing = landing + dt > LandSeconds ? -1f : landing + dt;
        float loop = DinoAnimations.LoopSeconds(AnimationName);
        if (loop > 0 && time > loop * 64) time %= loop;
        Apply();
    }

    private void Apply()
    {
        var root = DinoAnimations.Sample(AnimationName, DinoAnimations.Root, time);
        Rect.LocalRotation = root.Rotation;
        float squash = landing < 0f ? 0f : 0.14f * MathF.Sin(MathF.PI * landing / LandSeconds) * (1f - landing / LandSeconds);
        Rect.LocalScale = new Vector2(root.ScaleX * (1f + squash), root.ScaleY * (1f - squash));
        Rect.AnchoredPosition = new Vector2(root.OffsetX, root.OffsetY);
        foreach (var (part, node) in parts)
        {
            var pose = DinoAnimations.Sample(AnimationName, part.Part, time);
            if (part.IsBlinkOverlay)
            {
                node.SetActive(pose.EyesClosed);
                if (!pose.EyesClosed) continue;
            }
            node.Rect.LocalRotation = pose.Rotation;
            node.Rect.LocalScale = new Vector2(pose.ScaleX, pose.ScaleY);
            node.Rect.AnchoredPosition = new Vector2(part.OffsetX + pose.OffsetX, part.OffsetY + pose.OffsetY);
        }
    }
}
