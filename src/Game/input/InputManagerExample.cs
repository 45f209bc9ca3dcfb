/*
 * Turns pointer and touch input into one-frame swipe and tap flags, and moves a target from them.
 * Each frame DetectSwipe clears the flags, starts or ends a press and measures the drag; a drag
 * past the threshold sets one direction flag and ends the press. The flags sit in the current
 * run's state, so callers read them statically. SwipeToMoveInput reads them and starts a timed
 * routine that slides the target one lane, while HoldToMoveHorizontalInput works from the input
 * directly and ignores the flags.
 */
using System.Collections;
using System.Globalization;

namespace ZarnGames.InputSystem;

/// <summary>
/// Swipe and hold input: per-frame swipe and tap flags, lane moves driven by swipes, and a
/// horizontal position that follows a held finger or mouse.
/// </summary>
public class InputManagerExample : Component
{
    private const float SwipeThreshold = 100f;
    private const float TouchAxisPerScreenWidth = 5f;

    public static InputManagerExample? Instance { get => GameRunState.Current.SwipeInput; set => GameRunState.Current.SwipeInput = value; }

    // This frame's swipe and tap flags, one set for the run.
    public static bool Tap { get => Set.Tap; set => Set.Tap = value; }
    public static bool SwipeLeft { get => Set.SwipeLeft; set => Set.SwipeLeft = value; }
    public static bool SwipeRight { get => Set.SwipeRight; set => Set.SwipeRight = value; }
    public static bool SwipeUp { get => Set.SwipeUp; set => Set.SwipeUp = value; }
    public static bool SwipeDown { get => Set.SwipeDown; set => Set.SwipeDown = value; }

    private static Flags Set => GameRunState.Current.SwipeFlags;

    private bool isDragging;
    private Vector2 startTouch, swipeDelta;
    private int swipeCount;
    public bool isMoving;
    private float _lastTouchedX;

    /// <summary>Current lane relative to the starting one: negative to the left.</summary>
    public int SwipeCount => swipeCount;

    protected override void OnCreated()
    {
        // A living instance keeps its place; a later component takes over only when there is none.
        if (!Instance.IsAlive()) Instance = this;
    }

    protected override void OnFrameTick() => DetectSwipe();

    /// <summary>Moves the target one lane per swipe, within the lane limits on each side; call every frame.</summary>
    public void SwipeToMoveInput(Transform playerPosition, float unitDistance, float duration, int leftSwipeLimit, int rightSwipeLimit)
    {
        // A swipe made during a move is dropped, not queued: its flag is cleared on the next
        // detection.
        if (isMoving) return;
        if (SwipeRight)
        {
            // The sign of a limit does not matter: 2 and -2 both stop the count at 2 on this side.
            if (swipeCount >= Math.Abs(rightSwipeLimit)) return;
            swipeCount++;
            StartRoutine(MoveHorizontalRoutine(playerPosition, duration, new Vector3(unitDistance, 0, 0)));
        }
        if (SwipeLeft && swipeCount > -Math.Abs(leftSwipeLimit))
        {
            swipeCount--;
            StartRoutine(MoveHorizontalRoutine(playerPosition, duration, new Vector3(-unitDistance, 0, 0)));
        }
    }

    /// <summary>The target's position with x following the held pointer, clamped to [minX, maxX]; the target is not moved.</summary>
    public Vector3 HoldToMoveHorizontalInput(Transform playerTransform, float minX, float maxX, float xSpeed)
    {
        var input = Runtime.Input;
        var axis = 0f;
        if (input.TouchCount > 0)
        {
            var touch = input.GetTouch(0);
            switch (touch.Phase)
            {
                case TouchPhase.Began:
                    // The press only records where the finger is; without it the first move would
                    // be measured from where the previous touch ended.
                    _lastTouchedX = touch.Position.X;
                    break;
                case TouchPhase.Moved:
                    // Only the travel since the last recorded place counts: 108 pixels on a screen
                    // 1080 wide give 108 * 5 / 1080 = 0.5.
                    axis = (touch.Position.X - _lastTouchedX) * TouchAxisPerScreenWidth / input.ScreenWidth;
                    _lastTouchedX = touch.Position.X;
                    break;
            }
        }
        else if (input.GetPointerHeld(0))
        {
            axis = input.GetAxis("Mouse X");
        }
        var position = playerTransform.Position;
        // minX must not exceed maxX, or Math.Clamp throws.
        var x = Math.Clamp(position.X + axis * xSpeed * Runtime.Time.DeltaTime, minX, maxX);
        return position with { X = x };
    }

    private void DetectSwipe()
    {
        // Cleared before anything is read, so a flag lasts from one detection to the next.
        SwipeRight = SwipeLeft = SwipeUp = SwipeDown = Tap = false;
        var input = Runtime.Input;
        if (input.GetPointerDown(0)) BeginPress(input.PointerPosition);
        else if (input.GetPointerUp(0)) Reset();

        if (input.TouchCount > 0)
        {
            var touch = input.GetTouch(0);
            if (touch.Phase == TouchPhase.Began) BeginPress(touch.Position);
            else if (touch.Phase is TouchPhase.Ended or TouchPhase.Canceled) Reset();
        }

        swipeDelta = Vector2.Zero;
        if (isDragging && input.GetPointerHeld(0)) swipeDelta = input.PointerPosition - startTouch;
        // The drag must be longer than 100 pixels; one of exactly 100 is not yet a swipe.
        if (swipeDelta.Length() > SwipeThreshold) RecogniseSwipe();
    }

    private void BeginPress(Vector2 at)
    {
        Tap = true;
        isDragging = true;
        startTouch = at;
    }

    private void RecogniseSwipe()
    {
        var (dx, dy) = (swipeDelta.X, swipeDelta.Y);
        // The longer axis decides: (-120, 50) is a left swipe. An exact diagonal counts as
        // vertical.
        if (Math.Abs(dx) > Math.Abs(dy))
        {
            if (dx < 0) SwipeLeft = true;
            else SwipeRight = true;
        }
        else if (dy < 0) SwipeDown = true;
        else SwipeUp = true;
        // Ending the press here gives one swipe per press; otherwise a finger held past the
        // threshold would set the flag again every frame.
        Reset();
    }

    private void Reset()
    {
        swipeDelta = Vector2.Zero;
        startTouch = Vector2.Zero;
        isDragging = false;
    }

    private IEnumerator MoveHorizontalRoutine(Transform playerTransform, float totalDuration, Vector3 direction)
    {
        var startPos = playerTransform.Position;
        var targetPos = startPos + direction;
        var elapsed = 0f;
        while (elapsed < totalDuration)
        {
            isMoving = true;
            var x = startPos.X + (targetPos.X - startPos.X) * Math.Clamp(elapsed / totalDuration, 0f, 1f);
            CrowdRun.Engine.Log.Info(string.Format(CultureInfo.InvariantCulture, "target X : {0}", x));
            // Only x is written, so movement along the other axes goes on during a lane change. If
            // the target is destroyed midway, the time still runs out and isMoving is released.
            if (playerTransform.IsAlive()) playerTransform.Position = playerTransform.Position with { X = x };
            elapsed += Runtime.Time.DeltaTime;
            yield return null;
        }
        isMoving = false;
    }

    /// <summary>The swipe and tap flags of one run.</summary>
    internal sealed class Flags
    {
        public bool Tap, SwipeLeft, SwipeRight, SwipeUp, SwipeDown;
    }
}
