using System.Numerics;
using PawPeaks.Engine.Scenes;
using PawPeaks.Engine.UI;

namespace PawPeaks.Game;

/// <summary>
/// Drifts every child UI rectangle sideways, each at its own speed and direction, and brings each one back in from
/// the other side at a new height once it has left the canvas. Positions are anchored positions measured from the
/// middle of the canvas named "UICanvas" (children anchored at the middle); without that object nothing moves.
/// When the window changes shape the edges are measured again and every cloud keeps its share of the way across.
/// </summary>
public sealed partial class Clouds : Component
{
    /// <summary>Looked up by name, not tag: the menu's root is the one that carries this name.</summary>
    public const string CanvasName = "UICanvas";

    public UICanvas? canvas;
    public float rightEdge;
    public float leftEdge;
    public float bottomEdge;
    public float topEdge;
    public Cloud[]? _Clouds;
    public float minSpeed = 5f;
    public float maxSpeed = 10f;

    protected override void Start()
    {
        var root = Runtime.Find(CanvasName);
        if (root == null) return;
        canvas = root.GetComponent<UICanvas>();
        rootRect = root.GetComponent<RectTransform>();
        var size = rootRect?.Size ?? Vector2.Zero;
        rightEdge = size.X * 0.5f;
        leftEdge = size.X * -0.5f;
        topEdge = size.Y * 0.5f;
        bottomEdge = size.Y * -0.5f;
        InitMe();
    }

    protected override void Update()
    {
        if (_Clouds == null || Runtime.Find(CanvasName) == null) return;
        FollowCanvas();
        var dt = Time.DeltaTime;
        for (var i = 0; i < _Clouds.Length; i++)
        {
            var cloud = _Clouds[i];
            var rect = cloud.m_Rect;
            // A switched-off cloud waits where it is and drifts on from there when it is back.
            if (rect == null || !rect.Object.ActiveSelf) continue;

            var position = rect.anchoredPosition;
            position.X += cloud.m_MoveSpeed * dt;
            rect.anchoredPosition = position;

            var w = rect.Size.X;
            if (cloud.m_MoveSpeed > 0f && position.X > rightEdge + w * 0.5f)
            {
                cloud.m_MoveSpeed = Random.Range(minSpeed, maxSpeed);
                rect.anchoredPosition = new(leftEdge - w, RandomHeight());
            }
            else if (cloud.m_MoveSpeed <= 0f && position.X < leftEdge - w * 0.5f)
            {
                cloud.m_MoveSpeed = -Random.Range(minSpeed, maxSpeed);
                rect.anchoredPosition = new(rightEdge + w, RandomHeight());
            }
        }
    }

    /// <summary>Builds one entry per child, in child order, and scatters the clouds over the upper part of the canvas.</summary>
    public void InitMe()
    {
        var children = Transform.ChildCount;
        _Clouds = new Cloud[children];
        for (var k = 0; k < children; k++)
        {
            var cloud = new Cloud { m_MoveSpeed = Random.Range(minSpeed, maxSpeed) };
            if (Random.Range(0, 2) == 0) cloud.m_MoveSpeed = -cloud.m_MoveSpeed;
            cloud.m_Rect = Transform.GetChild(k).Object.GetComponent<RectTransform>();
            if (cloud.m_Rect != null)
            {
                var x = Random.Range(leftEdge, rightEdge);
                cloud.m_Rect.anchoredPosition = new(x, RandomHeight());
            }
            _Clouds[k] = cloud;
        }
    }

    private RectTransform? rootRect;

    /// <summary>After a resize: new edges, and each cloud moved to the same share of the new width and height.</summary>
    private void FollowCanvas()
    {
        if (rootRect == null || _Clouds == null) return;
        var size = rootRect.Size;
        if (size.X == rightEdge * 2f && size.Y == topEdge * 2f) return;
        var sx = rightEdge > 0f ? size.X * 0.5f / rightEdge : 1f;
        var sy = topEdge > 0f ? size.Y * 0.5f / topEdge : 1f;
        rightEdge = size.X * 0.5f;
        leftEdge = size.X * -0.5f;
        topEdge = size.Y * 0.5f;
        bottomEdge = size.Y * -0.5f;
        foreach (var cloud in _Clouds)
            if (cloud.m_Rect != null) cloud.m_Rect.anchoredPosition *= new Vector2(sx, sy);
    }

    /// <summary>From an eighth of the canvas height below the middle up to the top edge.</summary>
    private float RandomHeight() => Random.Range(bottomEdge * 0.25f, topEdge);
}
