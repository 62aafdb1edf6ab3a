using Kova.Core;
using Kova.Engine.Scenes;
using Kova.UI;
using Kova.UI.Animation;

namespace Kova.Clock;

/// <summary>Fades an element in and out through its opacity; hidden, it leaves the layout unless told otherwise.</summary>
public class ShowHide : IShowHide
{
    /// <summary>Factor applied to both fade durations.</summary>
    public static readonly float tweenSpeedMultiplier = 0.5f;

#pragma warning disable IDE1006 // the fade's fields keep their design names
    private readonly Element _group;
    private readonly Component _owner;
    private readonly float showTime;
    private readonly float hideTime;
    private readonly bool activeWhenHidden;
    private readonly Action<bool>? _onActiveChanged;
    private bool isHidden;
    private bool _groupReady;
    private Tween? alphaTween;
#pragma warning restore IDE1006

    /// <summary>Binds the fade to an element; its display follows the hidden state unless active when hidden.</summary>
    /// <param name="owner">The component whose tasks run the fades.</param>
    /// <param name="onActiveChanged">Told when the element is shown in or taken out of the layout.</param>
    public ShowHide(Element group, Component owner, float showTime = 1, float hideTime = 1, bool isHidden = true,
        bool activeWhenHidden = false, Action<bool>? onActiveChanged = null)
    {
        _group = group;
        _owner = owner;
        this.showTime = showTime;
        this.hideTime = hideTime;
        this.isHidden = isHidden;
        this.activeWhenHidden = activeWhenHidden;
        _onActiveChanged = onActiveChanged;
        if (!activeWhenHidden)
        {
            SetActive(!isHidden);
        }
    }

    /// <summary>Whether the element is hidden (true only once a fade-out completed).</summary>
    public bool IsHidden => isHidden;

    public virtual bool ShouldBeShown => true;

    public virtual float HideTime => hideTime * tweenSpeedMultiplier;

    public virtual float ShowTime => showTime * tweenSpeedMultiplier;

    /// <summary>The element's group opacity; on first use it starts at 0 when hidden, else 1.</summary>
    public float Alpha
    {
        get
        {
            MakeGroupReady();
            return _group.Style.Opacity ?? 1;
        }
        set
        {
            MakeGroupReady();
            _group.Style.Opacity = value;
        }
    }

    public virtual void Show(bool immediate) => Show(immediate ? 0 : ShowTime);

    public virtual void Show(float duration)
    {
        if (!ShouldBeShown)
        {
            return;
        }
        var from = Alpha;
        isHidden = false;
        SetActive(true);
        Fade(from, 1, duration, null);
    }

    public virtual void Hide(bool immediate)
    {
        if (immediate)
        {
            HideImmediate();
        }
        else
        {
            Hide(HideTime, null);
        }
    }

    /// <summary>Hides at once: no fade, opacity 0.</summary>
    public void HideImmediate()
    {
        alphaTween?.Stop();
        alphaTween = null;
        Alpha = 0;
        isHidden = true;
        if (!activeWhenHidden)
        {
            SetActive(false);
        }
    }

    public virtual void Hide(float duration, Callback? onHidden)
    {
        Fade(Alpha, 0, duration, () =>
        {
            isHidden = true;
            if (!activeWhenHidden)
            {
                SetActive(false);
            }
            onHidden?.Invoke();
        });
    }

    // A fade of no length, or one whose owner is not running, ends at once.
    private void Fade(float from, float to, float duration, Action? onDone)
    {
        alphaTween?.Stop();
        alphaTween = null;
        if (duration <= 0 || !_owner.IsActiveAndEnabled)
        {
            Alpha = to;
            onDone?.Invoke();
            return;
        }
        alphaTween = Tweener.Float(from, to, duration, a => Alpha = a).OnComplete(() =>
        {
            alphaTween = null;
            onDone?.Invoke();
        });
    }

    private void MakeGroupReady()
    {
        if (!_groupReady)
        {
            _groupReady = true;
            _group.Style.Opacity = isHidden ? 0 : 1;
        }
    }

    private void SetActive(bool active)
    {
        _group.SetDisplayed(active);
        _onActiveChanged?.Invoke(active);
    }
}
