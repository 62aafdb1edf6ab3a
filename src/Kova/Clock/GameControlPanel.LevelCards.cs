using System.Numerics;
using Kova.Core;
using Kova.UI;
using Kova.UI.Animation;
using Kova.UI.Styles;

namespace Kova.Clock;

// The level cards: the current and the next level, and their change of places at a new level.
public partial class GameControlPanel
{
    private const float CardChangeSeconds = 1f;

#pragma warning disable IDE1006 // the card places and cards keep their scene names
    private Element activeLevelParent = null!;
    private Element nextLevelParent = null!;
    private LevelDisplay? currentDisplay;
    private LevelDisplay? nextDisplay;
#pragma warning restore IDE1006
    private Tween? _cardTween;
    private float _shownTime;

    /// <summary>The card of the running level.</summary>
    public LevelDisplay? CurrentDisplay => currentDisplay;

    /// <summary>The card of the level that follows.</summary>
    public LevelDisplay? NextDisplay => nextDisplay;

    /// <summary>Makes the two cards in their places and shows the current and the next level on them.</summary>
    public void CreateLevelDisplays()
    {
        activeLevelParent = _root.Q("activeLevel")!;
        nextLevelParent = _root.Q("nextLevel")!;
        nextDisplay = MakeCard(nextLevelParent);
        currentDisplay = MakeCard(activeLevelParent);
        ClockTypeScale.Apply(_root, orientation);
        ChangeLevelDisplayImmediate();
    }

    /// <summary>Shows the current and the next level at once; past the last level the next card fades out.</summary>
    public void ChangeLevelDisplayImmediate()
    {
        if (currentDisplay is null || nextDisplay is null)
        {
            return;
        }
        currentDisplay.SetCurrentLevel(CurrentLevel);
        if (CurrentLevel + 1 < Current.LevelCount)
        {
            nextDisplay.SetCurrentLevel(CurrentLevel + 1);
        }
        else
        {
            nextDisplay.Hide(false);
        }
        // A card set to its level shows the level's start until told the time: tell it now (a paused clock sends none).
        TimeUpdateCards(_shownTime);
    }

    /// <summary>The next card grows into the current card's place in one second; the old card becomes the next one.</summary>
    public void AnimateLevelIncrease()
    {
        if (currentDisplay is null || nextDisplay is null)
        {
            return;
        }
        _levelsAreTweening = true;
        var card = nextDisplay;
        var old = currentDisplay;
        currentDisplay = card;
        nextDisplay = old;
        old.Hide(false);

        // Remember where the card is on screen and how large, then move it to the current place.
        var from = card.Root.WorldBound;
        var to = activeLevelParent.WorldBound;
        activeLevelParent.Insert(0, card.Root);
        ClockTypeScale.Apply(_root, orientation);
        var s0 = to.Width > 0 && to.Height > 0 ? new Vector2(from.Width / to.Width, from.Height / to.Height) : Vector2.One;
        // Scale turns about the centre, so the offset goes from centre to centre.
        var p0 = new Vector2(from.X + from.Width / 2 - (to.X + to.Width / 2), from.Y + from.Height / 2 - (to.Y + to.Height / 2));
        _cardTween?.Stop();
        _cardTween = null;
        void Place(float v)
        {
            v = Math.Clamp(v, 0, 1);
            card.Root.Style.Scale = s0 + (Vector2.One - s0) * v;
            var p = p0 * (1 - v);
            card.Root.Style.Translate = new Translate(Length.Px(p.X), Length.Px(p.Y));
            card.Alpha = 0.8f + 0.2f * v;
        }
        void Settle()
        {
            Extensions.Reset(card.Root);
            card.Alpha = 1;
            Extensions.Reset(old.Root);
            nextLevelParent.Insert(0, old.Root);
            ClockTypeScale.Apply(_root, orientation);
            old.SetCurrentLevel(CurrentLevel + 1);
            _levelsAreTweening = false;
            _cardTween = null;
        }
        if (!IsActiveAndEnabled)
        {
            Place(1);
            Settle();
            return;
        }
        // The card is drawn at its old place from the very first frame.
        Place(0);
        _cardTween = Tweener.Float(0, 1, CardChangeSeconds, Place).OnComplete(Settle);
    }

    private LevelDisplay MakeCard(Element place)
    {
        var card = UIRoot.Current!.Documents.Load(LevelCardDocument).Instantiate();
        card.AddToClassList("level-card");
        UIDocumentLocalize.Translate(card);
        // First child: the place's badges (level, paused) are drawn over the card.
        place.Insert(0, card);
        return new LevelDisplay(card, this);
    }

    private void TimeUpdateCards(float gameTime)
    {
        currentDisplay?.TimeUpdate(gameTime);
        if (nextDisplay is { IsActive: true })
        {
            nextDisplay.TimeUpdate(gameTime);
        }
    }

    private void DeactivateLevelDisplays()
    {
        _cardTween?.Stop();
        _cardTween = null;
        currentDisplay?.SetActive(false);
        nextDisplay?.SetActive(false);
        currentDisplay = null;
        nextDisplay = null;
    }

    private const string LevelCardDocument = "UI/LevelCard.xml";
}
