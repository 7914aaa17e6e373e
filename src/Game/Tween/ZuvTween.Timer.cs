namespace ZuvTools;

public sealed partial class ZuvTween
{
    /// <summary>
    /// A repeating call built on delayed calls: a counting timer ticks repeatCount + 1 times, one interval apart;
    /// a node-bound timer ticks until its node is gone. Either then stops and runs <see cref="onComplete"/>.
    /// </summary>
    public sealed class Timer
    {
        /// <summary>Ticks so far.</summary>
        public int currentCount;

        /// <summary>Extra ticks after the first; −1 ticks without end.</summary>
        public int repeatCount;

        /// <summary>Seconds between ticks.</summary>
        public float interval;

        public bool isRunning;

        /// <summary>The timer ticks for as long as <see cref="associatedNode"/> exists.</summary>
        public bool checkAssociatedObject;

        public SceneNode? associatedNode;

        /// <summary>The pending delayed call of the next tick.</summary>
        public ZuvTween? delayedCall;

        public Action? onTick;

        public Action? onComplete;

        private Action? _nextTick;

        public Timer(float interval, int repeatCount)
        {
            this.interval = interval;
            this.repeatCount = repeatCount;
        }

        public Timer(float interval, SceneNode node)
        {
            this.interval = interval;
            associatedNode = node;
            checkAssociatedObject = true;
        }

        /// <summary>Starts ticking; the first tick comes one interval from now.</summary>
        public void Start() => NextTick();

        public void ExecuteOnTick() => onTick?.Invoke();

        /// <summary>Stops a running timer, cancelling its pending tick, and runs <see cref="onComplete"/> when asked.</summary>
        public void Stop(bool executeOnComplete = true)
        {
            if (!isRunning) return;
            isRunning = false;
            StopDelayedCall(ref delayedCall, false);
            if (executeOnComplete) onComplete?.Invoke();
        }

        /// <summary>Stops with a reason: 1 when the node is gone, 2 when the count is used up.</summary>
        public void Stop(int id)
        {
            Log()?.Info("Stop from id " + id);
            Stop(true);
        }

        /// <summary>One tick (none on the call that starts the timer), then the next one is scheduled.</summary>
        public void NextTick()
        {
            if (!isRunning)
            {
                isRunning = true;
            }
            else if (checkAssociatedObject)
            {
                if (associatedNode is null || associatedNode.IsDestroyed)
                {
                    Stop(1);
                    return;
                }
                ExecuteOnTick();
            }
            else if (repeatCount == -1)
            {
                ExecuteOnTick();
            }
            else if (currentCount <= repeatCount)
            {
                currentCount++;
                ExecuteOnTick();
            }
            else
            {
                Stop(2);
                return;
            }
            // A tick may have stopped the timer; then nothing more is scheduled.
            if (!isRunning) return;
            delayedCall = DelayedCall(interval, _nextTick ??= NextTick);
        }
    }
}
