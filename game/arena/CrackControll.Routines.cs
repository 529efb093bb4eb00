using System.Collections;
using Engine;
using Engine.Tasks;

namespace _Game;

// The opening and the closing run as frame tasks. Each crack keeps one routine of each and starts it again
// with every opening and closing: written as iterator methods they would be a new object every time, and a
// fight opens and closes cracks by the hundred.
public partial class CrackControll
{
    /// <summary>Tears the segments' shapes open one after another, one shape per run of frames (a main crack
    /// branching and puffing dust at each), then, for a main crack, raises the rock and closes a while later.</summary>
    private sealed class OpeningRoutine : IEnumerator<FrameWait>
    {
        private CrackControll crack = null!;
        private enum Step { Begin, Tearing, Waiting, Done }

        private Step _step;
        private int _range, _segment, _shape, _opened;
        private float _progress;
        private Crack? _next;

        public FrameWait Current { get; private set; }
        object IEnumerator.Current => Current;

        public OpeningRoutine Restart(CrackControll of)
        {
            crack = of;
            _step = Step.Begin;
            _next = null;
            return this;
        }

        public bool MoveNext()
        {
            switch (_step)
            {
                case Step.Begin:
                    _range = crack.BeginOpening();
                    _segment = 0;
                    _shape = 1;
                    _opened = 0;
                    return NextShape();
                case Step.Tearing:
                    _progress += Time.DeltaTime * crack._Speed;
                    return Tear();
                case Step.Waiting:
                    _step = Step.Done;
                    crack.Close();
                    return false;
                default:
                    return false;
            }
        }

        // Segment by segment, from shape 1 on (shape 0 of a segment opens with the last of the one before),
        // until range - 1 shapes are open.
        private bool NextShape()
        {
            var cracks = crack._cracks;
            while (_segment < cracks.Count && _opened < _range - 1)
            {
                var segment = cracks[_segment];
                if (_shape < segment.BlendShapeCount)
                {
                    _opened++;
                    crack.ShapeStarts(segment, _shape);
                    _next = _shape == segment.BlendShapeCount - 1 && _segment + 1 < cracks.Count ? cracks[_segment + 1] : null;
                    _progress = 0f;
                    return Tear();
                }
                _segment++;
                _shape = 1;
            }
            _next = null;
            if (crack._isSideCrack)
            {
                _step = Step.Done;
                return false;
            }
            crack.RaiseRock();
            _step = Step.Waiting;
            Current = FrameWait.Seconds(crack._CloseTime);
            return true;
        }

        private bool Tear()
        {
            var segment = crack._cracks[_segment];
            float open = crack._OpenValue;
            if (_progress < 1f)
            {
                segment.SetOpen(_shape, open * _progress);
                _next?.SetOpen(0, open * _progress);
                _step = Step.Tearing;
                Current = FrameWait.NextFrame;
                return true;
            }
            segment.SetOpen(_shape, open);
            _next?.SetOpen(0, open);
            _shape++;
            return NextShape();
        }

        public void Reset() => throw new NotSupportedException();
        public void Dispose() { }
    }

    /// <summary>Closes the side cracks and sinks the rock, lets every shape fall shut over a second, then
    /// parks the segments.</summary>
    private sealed class ClosingRoutine : IEnumerator<FrameWait>
    {
        private CrackControll crack = null!;
        private bool _begun, _done;
        private float _progress;

        public FrameWait Current => FrameWait.NextFrame;
        object IEnumerator.Current => Current;

        public ClosingRoutine Restart(CrackControll of)
        {
            crack = of;
            _begun = _done = false;
            return this;
        }

        public bool MoveNext()
        {
            if (_done) return false;
            if (!_begun)
            {
                _begun = true;
                _progress = 0f;
                crack.BeginClosing();
            }
            else _progress += Time.DeltaTime;
            if (_progress < 1f)
            {
                crack.FadeSegments(_progress);
                return true;
            }
            _done = true;
            crack.EndClosing();
            return false;
        }

        public void Reset() => throw new NotSupportedException();
        public void Dispose() { }
    }
}
