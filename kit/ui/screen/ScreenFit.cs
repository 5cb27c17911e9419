using System.Diagnostics.CodeAnalysis;
using System.Numerics;
using Engine;

/// <summary>
/// Scales a flat shape (the engine's stand-in for a sprite: a renderer whose size x and y are the sprite's
/// width and height) so it covers exactly the orthographic camera's view, each time it is enabled.
/// </summary>
public class FillToScreen : Component
{
    public ShapeRenderer? sprite;
    public Camera? camera;

    protected override void OnEnable()
    {
        sprite ??= GetComponent<ShapeRenderer>();
        camera ??= Camera.main;
        if (sprite != null) ResizeSpriteToScreen(sprite);
    }

    public void ResizeSpriteToScreen(ShapeRenderer target)
    {
        var cam = camera ?? Camera.main;
        target.transform.localScale = Vector3.One;
        if (cam == null || Screen.height == 0) return;
        float halfWidth = target.size.X / 2f, halfHeight = target.size.Y / 2f;
        if (halfWidth == 0 || halfHeight == 0) return;
        float viewHeight = 2f * cam.orthographicSize;
        float viewWidth = viewHeight / Screen.height * Screen.width;
        target.transform.localScale = new Vector3(viewWidth / (2f * halfWidth), viewHeight / (2f * halfHeight), 0f);
    }
}

/// <summary>Points of a grid over the main camera's view.</summary>
public static class Grid
{
    /// <summary>The interior points of a row × colume grid, row by row from the bottom; none without a camera.</summary>
    public static List<Vector3> GetPointsToScreen(int row, int colume)
    {
        var points = new List<Vector3>();
        var cam = Camera.main;
        if (cam == null || row <= 0 || colume <= 0) return points;
        float viewHeight = 2f * cam.orthographicSize;
        float viewWidth = viewHeight * cam.aspect;
        var bottomLeft = Qe.Constants.BottomLeft;
        for (int i = 1; i < row; i++)
            for (int j = 1; j < colume; j++)
                points.Add(new Vector3(bottomLeft.X + viewWidth / colume * j, bottomLeft.Y + viewHeight / row * i, 0));
        return points;
    }
}

/// <summary>Insets a rectangle from the screen's top or bottom; a point-anchored rectangle moves, a stretched one shrinks.</summary>
public class SafeArea : Component
{
    public float top;
    public float bottom;

    private bool _captured;
    private Vector2 _position, _offsetMin, _offsetMax;

    private RectTransform Rect
    {
        get
        {
            var rt = RectTransform.Of(gameObject);
            if (!_captured)
            {
                _captured = true;
                _position = rt.anchoredPosition;
                _offsetMin = rt.offsetMin;
                _offsetMax = rt.offsetMax;
            }
            return rt;
        }
    }

    private static bool AnchorsArePoint(RectTransform rt) => Vector2.DistanceSquared(rt.anchorMin, rt.anchorMax) < 0.0001f;

    public void ApplyX()
    {
        var rt = Rect;
        if (AnchorsArePoint(rt))
        {
            bool bottomAnchored = MathF.Abs(rt.anchorMin.Y) < 0.001f;
            rt.anchoredPosition = _position + new Vector2(0, bottomAnchored ? bottom : -top);
        }
        else
        {
            rt.offsetMin = _offsetMin + new Vector2(0, bottom);
            rt.offsetMax = _offsetMax - new Vector2(0, top);
        }
    }

    public void RestoreX()
    {
        var rt = Rect;
        if (AnchorsArePoint(rt)) rt.anchoredPosition = _position;
        else
        {
            rt.offsetMin = _offsetMin;
            rt.offsetMax = _offsetMax;
        }
    }

    public void Apply() => RestoreX();
}

/// <summary>Marks what only the notched phone showed; it switches its own object off.</summary>
[SuppressMessage("Style", "IDE1006", Justification = "The name the API carries, with iPhone written as Apple writes it.")]
public class iPhoneX : Component
{
    public float top;
    public float bottom;

    protected override void OnEnable() => gameObject.SetActive(false);
}

/// <summary>The corners of a rectangle in its own space: 0 bottom left, 1 top left, 2 top right, 3 bottom right.</summary>
public static class RectransformExtensions
{
    // One shared array, filled anew by each call.
    private static readonly Vector3[] Corners = new Vector3[4];

    private static Vector3[] Fill(RectTransform rt)
    {
        var r = rt.rect;
        Corners[0] = new Vector3(r.xMin, r.yMin, 0);
        Corners[1] = new Vector3(r.xMin, r.yMax, 0);
        Corners[2] = new Vector3(r.xMax, r.yMax, 0);
        Corners[3] = new Vector3(r.xMax, r.yMin, 0);
        return Corners;
    }

    public static Vector3 BottomLeftCorner(this RectTransform rt) => Fill(rt)[0];
    public static Vector3 TopLeftCorner(this RectTransform rt) => Fill(rt)[1];
    public static Vector3 TopRightCorner(this RectTransform rt) => Fill(rt)[2];
    public static Vector3 BottomRightCorner(this RectTransform rt) => Fill(rt)[3];
}
