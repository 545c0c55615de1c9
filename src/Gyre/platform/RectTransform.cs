using System.Numerics;

namespace Gyre.Platform;

/// <summary>
/// The placement of a user-interface widget inside its parent's rectangle, in canvas units with y up:
/// anchors as fractions of the parent, a pivot as a fraction of the widget, an anchored position and a size delta.
/// </summary>
public sealed class RectTransform : Transform
{
    private Vector2 _anchorMin = new(0.5f, 0.5f);
    private Vector2 _anchorMax = new(0.5f, 0.5f);
    private Vector2 _pivot = new(0.5f, 0.5f);
    private Vector2 _anchoredPosition;
    private Vector2 _sizeDelta = new(100f, 100f);
    private int _cachedVersion = -1;
    private Rect _cachedWorld;

    internal RectTransform(GameObject owner) : base(owner) { }

    public Vector2 anchorMin { get => _anchorMin; set { _anchorMin = value; gameObject.scene.layoutVersion++; } }
    public Vector2 anchorMax { get => _anchorMax; set { _anchorMax = value; gameObject.scene.layoutVersion++; } }
    public Vector2 pivot { get => _pivot; set { _pivot = value; gameObject.scene.layoutVersion++; } }
    public Vector2 anchoredPosition { get => _anchoredPosition; set { _anchoredPosition = value; gameObject.scene.layoutVersion++; } }
    public Vector2 sizeDelta { get => _sizeDelta; set { _sizeDelta = value; gameObject.scene.layoutVersion++; } }

    /// <summary>The reference canvas's rectangle; the game's own canvas (<see cref="Game.canvasRect"/>) may be shorter.</summary>
    public static Rect CanvasRect => new(0, 0, Canvas.REFERENCE_WIDTH, Canvas.REFERENCE_HEIGHT);

    /// <summary>The widget's rectangle in canvas units, y up from the bottom of the canvas.</summary>
    public Rect worldRect
    {
        get
        {
            var version = gameObject.scene.layoutVersion;
            if (_cachedVersion == version) return _cachedWorld;
            var parentRect = gameObject.parent?.transform is RectTransform pr ? pr.worldRect : gameObject.scene.game.canvasRect;
            var size = new Vector2(
                (_anchorMax.X - _anchorMin.X) * parentRect.width + _sizeDelta.X,
                (_anchorMax.Y - _anchorMin.Y) * parentRect.height + _sizeDelta.Y);
            var anchorPoint = new Vector2(
                parentRect.x + (_anchorMin.X + (_anchorMax.X - _anchorMin.X) * _pivot.X) * parentRect.width,
                parentRect.y + (_anchorMin.Y + (_anchorMax.Y - _anchorMin.Y) * _pivot.Y) * parentRect.height);
            var min = anchorPoint + _anchoredPosition - _pivot * size;
            _cachedWorld = new Rect(min.X, min.Y, size.X, size.Y);
            _cachedVersion = version;
            return _cachedWorld;
        }
    }

    /// <summary>The widget's rectangle in its own coordinates, the pivot at the origin.</summary>
    public Rect rect
    {
        get
        {
            var w = worldRect;
            return new Rect(-_pivot.X * w.width, -_pivot.Y * w.height, w.width, w.height);
        }
    }

    /// <summary>Anchors and pivot at one point of the parent, with a fixed size: the common case of a widget.</summary>
    public void Place(Vector2 anchor, Vector2 position, Vector2 size, Vector2? pivotPoint = null)
    {
        _anchorMin = anchor;
        _anchorMax = anchor;
        _pivot = pivotPoint ?? anchor;
        _anchoredPosition = position;
        _sizeDelta = size;
        gameObject.scene.layoutVersion++;
    }

    /// <summary>Stretches over the parent with the given insets (left, bottom, right, top).</summary>
    public void Stretch(float left = 0, float bottom = 0, float right = 0, float top = 0)
    {
        _anchorMin = Vector2.Zero;
        _anchorMax = Vector2.One;
        _pivot = new Vector2(0.5f, 0.5f);
        _sizeDelta = new Vector2(-(left + right), -(bottom + top));
        _anchoredPosition = new Vector2((left - right) / 2f, (bottom - top) / 2f);
        gameObject.scene.layoutVersion++;
    }
}
