/*
 * Turns drags, wheel notches and leftover velocity into content positions. The drag handlers place
 * the content relative to where the drag began, while Move runs from Update to coast, spring back,
 * or measure speed during a drag. They share CalculateOffset, which reads the stored bounds, so
 * UpdateBounds has to run first. Positions are applied through SetContentAnchoredPosition, which
 * discards movement on a switched-off axis.
 */
using System.Numerics;
using Quillmarsh.Engine.Nodes;

namespace Quillmarsh.Engine.Ui;

public sealed partial class ScrollRect : IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
{
    /// <summary>
    /// Taken in the view's local space, so the content's own movement does not disturb the
    /// measurement.
    /// </summary>
    private Vector2 pointerStartLocal;
    private Vector2 contentStartPosition;

    public void OnBeginDrag(PointerEventData e)
    {
        if (!IsActiveAndEnabled || Content is null) return;
        UpdateBounds();
        Velocity = Vector2.Zero;
        pointerStartLocal = ViewRect.CanvasToLocal(e.Position);
        contentStartPosition = Content.Rect.AnchoredPosition;
        IsDragging = true;
    }

    public void OnDrag(PointerEventData e)
    {
        if (!IsDragging || !IsActiveAndEnabled || Content is null) return;
        UpdateBounds();
        var pointerDelta = ViewRect.CanvasToLocal(e.Position) - pointerStartLocal;
        var position = contentStartPosition + pointerDelta;
        // The offset leads back to the nearest end, so adding it alone gives a hard stop.
        var offset = CalculateOffset(position - Content.Rect.AnchoredPosition);
        position += offset;
        if (MovementType == MovementType.Elastic)
        {
            // Past the end the content follows the finger less and less.
            if (offset.X != 0) position.X -= RubberDelta(offset.X, viewBounds.Size.X);
            if (offset.Y != 0) position.Y -= RubberDelta(offset.Y, viewBounds.Size.Y);
        }
        SetContentAnchoredPosition(position);
    }

    /// <summary>
    /// Velocity is left as it is, so the next Move can coast with it.
    /// </summary>
    public void OnEndDrag(PointerEventData e) => IsDragging = false;

    /// <summary>Mouse wheel: positive y scrolls up (towards the top or the left), one notch per unit.</summary>
    public void OnScroll(Vector2 delta)
    {
        if (!IsActiveAndEnabled || Content is null) return;
        UpdateBounds();
        // Scrolling up must lower the content, and y runs upward, hence the sign change.
        var d = new Vector2(delta.X, -delta.Y);
        // A one-way list takes either wheel axis as its own.
        if (Vertical && !Horizontal)
        {
            if (MathF.Abs(d.X) > MathF.Abs(d.Y)) d.Y = d.X;
            d.X = 0;
        }
        if (Horizontal && !Vertical)
        {
            // Uses the unnegated delta.Y, so wheel up moves the content right and reveals its left
            // side.
            if (MathF.Abs(delta.Y) > MathF.Abs(d.X)) d.X = delta.Y;
            d.Y = 0;
        }
        var position = Content.Rect.AnchoredPosition + d * ScrollSensitivity;
        // The wheel stops hard at the ends even when the type is Elastic.
        if (MovementType != MovementType.Unrestricted)
            position += CalculateOffset(position - Content.Rect.AnchoredPosition);
        Velocity = Vector2.Zero;
        SetContentAnchoredPosition(position);
    }

    private void Move(float dt)
    {
        var rect = Content!.Rect;
        var offset = CalculateOffset(Vector2.Zero);
        if (!IsDragging && (offset != Vector2.Zero || Velocity != Vector2.Zero))
        {
            var position = rect.AnchoredPosition;
            var velocity = Velocity;
            for (int axis = 0; axis < 2; axis++)
            {
                if (MovementType == MovementType.Elastic && offset[axis] != 0)
                {
                    float speed = velocity[axis];
                    position[axis] = SmoothDamp(position[axis], position[axis] + offset[axis], ref speed, Elasticity, dt);
                    if (MathF.Abs(speed) < 1) speed = 0;
                    velocity[axis] = speed;
                }
                else if (Inertia)
                {
                    // Raising to dt makes the decay independent of frame rate: at 0.135, half a
                    // second leaves about 0.37 of the speed.
                    velocity[axis] *= MathF.Pow(DecelerationRate, dt);
                    if (MathF.Abs(velocity[axis]) < 1) velocity[axis] = 0;
                    position[axis] += velocity[axis] * dt;
                }
                else velocity[axis] = 0;
            }
            if (MovementType == MovementType.Clamped)
                position += CalculateOffset(position - rect.AnchoredPosition);
            Velocity = velocity;
            SetContentAnchoredPosition(position);
        }
        if (IsDragging && Inertia)
        {
            // Needs dt above zero, which Update checks. Blending by dt * 10 smooths jitter: a 0.02
            // s frame contributes 20 %.
            var fresh = (rect.AnchoredPosition - prevPosition) / dt;
            Velocity = Vector2.Lerp(Velocity, fresh, MathF.Min(1, dt * 10));
        }
    }

    /// <summary>
    /// Stays below viewSize however far the pull: 100 past the end of a 400 view shows about 48.
    /// </summary>
    private static float RubberDelta(float overStretching, float viewSize) =>
        (1 - 1 / (MathF.Abs(overStretching) * 0.55f / viewSize + 1)) * viewSize * MathF.Sign(overStretching);

    /// <summary>A critically damped spring towards target (the usual game-engine smooth damp).</summary>
    private static float SmoothDamp(float current, float target, ref float velocity, float smoothTime, float dt)
    {
        // The floor prevents division by zero when Elasticity is 0.
        smoothTime = MathF.Max(0.0001f, smoothTime);
        float omega = 2f / smoothTime;
        float x = omega * dt;
        float exp = 1f / (1f + x + 0.48f * x * x + 0.235f * x * x * x);
        float change = current - target;
        float temp = (velocity + omega * change) * dt;
        velocity = (velocity - omega * temp) * exp;
        float output = target + (change + temp) * exp;
        // True once the step reaches or passes the target, so the spring lands there without
        // swinging back.
        if (target - current > 0 == output > target)
        {
            output = target;
            velocity = 0;
        }
        return output;
    }
}
