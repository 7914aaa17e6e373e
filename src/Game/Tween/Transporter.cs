using System.Globalization;
using System.Numerics;

namespace ZuvTools;

/// <summary>
/// Moves its node between stored local positions, at once or by tween. Requests queue up and run one
/// after another; each tweened move waits for the previous one to finish.
/// </summary>
public sealed class Transporter : SceneScript
{
    private const float SyncTolerance = 1e-5f;

    /// <summary>Index of the position the node is at or moving to; set from outside, the node jumps there on the next frame.</summary>
    public int currentPosition;

    /// <summary>Default duration of tweened moves, seconds.</summary>
    public float moveDuration = 0.5f;

    /// <summary>For the editing tool; not read while the game runs.</summary>
    public bool lockPositions;

    /// <summary>The stored local positions; index 0 is the default position.</summary>
    public List<Vector3> positions = new();

    /// <summary>Index of the position last reached.</summary>
    public int lastPositionIndex = -1;

    public bool isMovingByTween;

    public string warningMessage = "";

    /// <summary>The tween of the running or last tweened move.</summary>
    public ZuvTween? currentOperation;

    /// <summary>Pending requests: "index|duration|ease spec|delay", duration −1 for an instant move.</summary>
    public List<string> moveQueue = new();

    /// <summary>Runs once when the queue has been worked off.</summary>
    public Action? onCompleteMove;

    /// <summary>Class name of the script that drives this transporter; "" when none.</summary>
    public string controller = "";

    private Action? _finishedMoving;

    public string Controller => controller;

    public bool HasController => controller != "";

    /// <summary>Progress of the running (or last) tweened move; 0 without one.</summary>
    public float MoveProgress => currentOperation?.Progress ?? 0f;

    public string WarningMessage => warningMessage;

    /// <summary>The node is not at its current stored position.</summary>
    public bool PositionNotSync
    {
        get
        {
            if (currentPosition < 0 || currentPosition >= positions.Count) return true;
            return (Node.LocalPosition - positions[currentPosition]).LengthSquared() >= SyncTolerance * SyncTolerance;
        }
    }

    protected override void OnBegin()
    {
        if (positions.Count == 0) AddCurrentPosition();
    }

    protected override void OnUpdate()
    {
        if (positions.Count == 0) AddCurrentPosition();
        if (currentPosition >= 0 && currentPosition < positions.Count && !isMovingByTween && currentPosition != lastPositionIndex)
            ApplyCurrentPosition();
    }

    /// <summary>Moves to a stored position: tweened over <paramref name="duration"/> (0 = <see cref="moveDuration"/>) along the linear curve, or at once.</summary>
    public Transporter MoveTo(int position, bool useTween = true, float duration = 0)
    {
        AddMovement(position, useTween ? duration : -1, ZuvTweenEase.LINEAR, 0);
        return this;
    }

    /// <summary>A tweened move with its own curve and start delay; a duration of 0 or less means <see cref="moveDuration"/>.</summary>
    public Transporter MoveTo(int position, float duration, string ease, float delay = 0)
    {
        if (duration <= 0) duration = moveDuration;
        AddMovement(position, duration, ease, delay);
        return this;
    }

    /// <summary>Queues a request and works off the queue.</summary>
    public void AddMovement(int position, float duration, string ease = ZuvTweenEase.LINEAR, float delay = 0)
    {
        moveQueue.Add(position.ToString(CultureInfo.InvariantCulture) + "|" + ZuvTween.FormatFloat(duration) + "|" + ease + "|" + ZuvTween.FormatFloat(delay));
        ToNextPosition();
    }

    /// <summary>Works off the queue: instant moves back to back, until a tweened move starts or the queue is empty.</summary>
    public void ToNextPosition()
    {
        while (true)
        {
            if (isMovingByTween) return;
            if (moveQueue.Count == 0)
            {
                var done = onCompleteMove;
                onCompleteMove = null;
                done?.Invoke();
                return;
            }

            var request = moveQueue[0];
            moveQueue.RemoveAt(0);
            var parts = request.Split('|');
            var index = int.Parse(parts[0], CultureInfo.InvariantCulture);
            var duration = float.Parse(parts[1], NumberStyles.Float, CultureInfo.InvariantCulture);
            var ease = parts[2];
            var delay = float.Parse(parts[3], NumberStyles.Float, CultureInfo.InvariantCulture);

            currentPosition = Math.Clamp(index, 0, Math.Max(0, positions.Count - 1));

            if (duration == -1)
            {
                ApplyCurrentPosition();
                continue;
            }

            // Already there: the request is dropped, and what is queued behind it waits for the next request.
            if (currentPosition == lastPositionIndex) return;
            if (!(duration > 0)) duration = moveDuration;
            if (currentPosition >= positions.Count)
            {
                ApplyCurrentPosition(); // logs that the position is not defined
                continue;
            }

            currentOperation = ZuvTween.MoveTo(Node, duration, positions[currentPosition], ease, ZuvTweenOptions.Delay(delay));
            currentOperation.OnComplete = _finishedMoving ??= FinishedMoving;
            isMovingByTween = true;
            return;
        }
    }

    /// <summary>The completion of a tweened move.</summary>
    public void FinishedMoving()
    {
        isMovingByTween = false;
        lastPositionIndex = currentPosition;
        ToNextPosition();
    }

    /// <summary>Jumps to position 0, then travels through every other stored position; <paramref name="onComplete"/> runs at the end.</summary>
    public void MoveThrougAllPositions(Action? onComplete = null)
    {
        for (var i = 0; i < positions.Count; i++) MoveTo(i, i != 0, 0);
        onCompleteMove = onComplete;
    }

    public void Pause() => currentOperation?.Pause();

    public void Resume() => currentOperation?.Resume();

    public Transporter SetMoveDuration(float duration)
    {
        moveDuration = duration;
        return this;
    }

    /// <summary>Puts the node at the current stored position now.</summary>
    public void ApplyCurrentPosition()
    {
        if (currentPosition < 0 || currentPosition >= positions.Count)
        {
            Engine.Log.Error("Transporter can't move " + Node.Name + " to position " + currentPosition.ToString(CultureInfo.InvariantCulture) + " because it is not defined!");
            return;
        }
        Node.LocalPosition = positions[currentPosition];
        lastPositionIndex = currentPosition;
    }

    // ---------------------------------------------------------------- editing tool

    /// <summary>Records the node's current local position as a new stored position and makes it current.</summary>
    public void AddCurrentPosition()
    {
        positions.Add(Node.LocalPosition);
        currentPosition = positions.Count - 1;
        warningMessage = "";
    }

    /// <summary>Removes the current stored position (never the default one at index 0).</summary>
    public void RemoveCurrentPosition()
    {
        if (currentPosition > 0)
        {
            if (currentPosition < positions.Count) positions.RemoveAt(currentPosition);
            currentPosition--;
            OnUpdate();
            warningMessage = "";
            return;
        }
        warningMessage = "Can not remove the default position.";
    }

    public void ResetWarningMessage() => warningMessage = "";

    /// <summary>Marks the transporter as driven by another script.</summary>
    public void PreventInspectorChanges(string controllerName) => controller = controllerName;

    public void AllowInspectorChanges() => controller = "";
}
