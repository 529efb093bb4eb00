using Engine;
using Engine.Tasks;
using Engine.UI;

namespace Orvel.UI;

/// <summary>
/// Plays a list of sprites on an image as a flip-book: one pass through them takes
/// <see cref="_animationCompleteTime"/> seconds of game time, looping or stopping on the last sprite.
/// Controlled manually, it shows the sprite asked for instead.
/// </summary>
public sealed class UIAnimator : Behaviour
{
    [Serialized] internal Image? _image;
    [Serialized] internal Sprite[] _sprites = [];
    [Serialized] internal float _animationCompleteTime = 1f;
    [Serialized] internal bool _loop = true;
    [Serialized] internal bool _controlManually;
    [Serialized] internal bool _animate = true;
    [NonSerialized] private int _frameIndex;

    /// <summary>False once a pass that does not loop has ended.</summary>
    public bool animate => _animate;

    protected override void OnActivate()
    {
        _frameIndex = 0;
        if (!_controlManually && _image != null && _sprites.Length > 0) StartTask(Animation());
        else if (_sprites.Length > 0) Show(0);
    }

    // Stopped with the behaviour's other tasks on deactivate.
    private IEnumerator<FrameWait> Animation()
    {
        int count = _sprites.Length;
        int index = 0;
        while (_animate)
        {
            Show(index % count);
            yield return FrameWait.Seconds(_animationCompleteTime / count);
            index++;
            if (_loop) index %= count;
            else if (index == count) _animate = false;
        }
    }

    public void nextFrame()
    {
        if (_sprites.Length == 0) return;
        _frameIndex = (_frameIndex + 1) % _sprites.Length;
        Show(_frameIndex);
    }

    public void setFrame(int index)
    {
        if (index < 0 || index >= _sprites.Length)
            throw new IndexOutOfRangeException($"[UIAnimator::setFrame(int _)] index:{index} is out of bounds.");
        Show(index);
    }

    private void Show(int index)
    {
        if (_image != null) _image.Sprite = _sprites[index];
    }
}
