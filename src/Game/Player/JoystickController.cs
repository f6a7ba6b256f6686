using System.Numerics;
using PawPeaks.Engine.Scenes;
using PawPeaks.Engine.Tweening;
using PawPeaks.Engine.UI;

namespace PawPeaks.Game;

/// <summary>
/// The floating joystick on the left of the screen. A free touch on the left half of its area brings the base
/// there; dragging publishes the stick's deflection in <see cref="inputVector"/> (x right, z up, at most 1.5), and a
/// finger that drags beyond reach pulls the base after it. Released, the base glides back and shows fully again.
/// </summary>
public sealed class JoystickController : Component, IStateable,
    IPointerDownHandler, IDragHandler, IPointerUpHandler
{
    /// <summary>The stick's deflection, shared by the whole game: (0, 0, 0) at rest, never longer than 1.5.</summary>
    public static Vector3 inputVector;

    public RectTransform? canvas;
    public RectTransform? BgrImage;
    public RectTransform? JoystickImage;
    public Vector2 pedPosition;
    public Vector2 startPosition;
    public bool touched;
    public bool outOfJoystick;
    public Vector2 outOfJoystickPosition;
    public float Boffset = 100f;
    public float time = 8f;
    public const float offset = 1.5f;
    public bool isPaused;

    // ---- call moments ----

    protected override void OnEnable()
    {
        if (startPosition != Vector2.Zero) SetBasePosition(startPosition);
        inputVector = Vector3.Zero;
        CentreKnob();
        touched = false;
        outOfJoystick = false;
    }

    protected override void Start()
    {
        if (Util.GetLevel() > 0) Lookup.Game(Runtime)?.stateableObjects.Add(Object);
        startPosition = BasePosition;
    }

    // ---- touches on the joystick area ----

    public void OnPointerDown(PointerEventData eventData)
    {
        if (isPaused || BgrImage == null || canvas == null) return;
        var p = eventData.position;
        if (!RectTransformUtility.RectangleContainsScreenPoint(BgrImage, p))
        {
            if (!RectTransformUtility.ScreenPointToLocalPointInRectangle(canvas, p, out pedPosition)) return;
            // Only the left half of the area takes free touches.
            if (pedPosition.X >= 0f) return;
            SetBasePosition(pedPosition);
            if (JoystickImage != null) JoystickImage.Transform.LocalPosition = Vector3.Zero;
            touched = true;
            if (RectTransformUtility.ScreenPointToLocalPointInRectangle(BgrImage, p, out pedPosition)) Clamp();
        }
        else touched = true;
        OnDrag(eventData);
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (isPaused || !touched || BgrImage == null) return;
        var p = eventData.position;
        if (!RectTransformUtility.ScreenPointToLocalPointInRectangle(BgrImage, p, out pedPosition)) return;

        var size = BgrImage.sizeDelta;
        var raw = new Vector3(pedPosition.X / size.X * 2f, 0f, pedPosition.Y / size.Y * 2f);
        inputVector = raw.Length() > offset ? Vector3.Normalize(raw) * offset : raw;
        if (JoystickImage != null)
            JoystickImage.Transform.LocalPosition = new Vector3(inputVector.X * size.X / 3.2f, inputVector.Z * size.Y / 3.2f, 0f);

        if (raw.Length() > offset)
        {
            // The finger is beyond the stick's reach: the base follows until its rim is under the finger.
            if (canvas == null || !RectTransformUtility.ScreenPointToLocalPointInRectangle(canvas, p, out pedPosition)) return;
            outOfJoystick = true;
            var finger = new Vector3(pedPosition.X, pedPosition.Y, 0f);
            var basePosition = BgrImage.Transform.LocalPosition;
            var dir = Vector3.Normalize(finger - new Vector3(basePosition.X, basePosition.Y, 0f));
            var target = finger - dir * (BgrImage.Rect.Width * 0.5f);
            outOfJoystickPosition = new Vector2(target.X, target.Y);
        }
        else outOfJoystick = false;
    }

    public void OnPointerUp(PointerEventData eventData)
    {
        if (isPaused) return;
        inputVector = Vector3.Zero;
        CentreKnob();
        touched = false;
        outOfJoystick = false;
    }

    // ---- each frame ----

    protected override void Update()
    {
        if (isPaused || BgrImage == null) return;
        var dt = Time.DeltaTime;
        var factor = Math.Clamp(dt * time, 0f, 1f);
        if (outOfJoystick) SetBasePosition(Vector2.Lerp(BasePosition, outOfJoystickPosition, factor));
        var group = BgrImage.GetComponent<CanvasGroup>();
        if (!outOfJoystick && !touched)
        {
            SetBasePosition(Vector2.Lerp(BasePosition, startPosition, factor));
            if (group != null) group.alpha = 1f;
        }
        if (touched)
        {
            Clamp();
            if (group != null) Runtime.GetService<Tweens>().Alpha(group, 0.35f, 0.25f);
        }
    }

    // ---- operations ----

    /// <summary>Keeps the base inside the canvas, a margin of <see cref="Boffset"/> from every edge.</summary>
    public void Clamp()
    {
        if (canvas == null || BgrImage == null) return;
        var area = canvas.Rect;
        var w = area.Width;
        var h = area.Height;
        var w0 = GetComponent<RectTransform>()?.Rect.Width ?? w;
        var s = BgrImage.Transform.LocalScale;
        var b = Boffset;

        var position = BasePosition;
        if (position.X >= w0 * 0.5f - b) SetBasePosition(new Vector2(w * 0.5f - s.X - b, position.Y));
        position = BasePosition;
        if (position.Y >= h * 0.5f - b) SetBasePosition(new Vector2(position.X, h * 0.5f - s.Y - b));
        position = BasePosition;
        if (position.X <= b - w * 0.5f) SetBasePosition(new Vector2(s.X - w * 0.5f + b, position.Y));
        position = BasePosition;
        if (position.Y <= b - h * 0.5f) SetBasePosition(new Vector2(position.X, s.Y - h * 0.5f + b));
    }

    /// <summary>Hides the base and the knob (their parent goes inactive); hidden, they take no touches.</summary>
    public void Pause() => BgrImage?.Transform.Parent?.Object.SetActive(false);

    /// <summary>Shows them again at rest: no deflection, the knob centred, whatever finger was still down.</summary>
    public void Resume()
    {
        BgrImage?.Transform.Parent?.Object.SetActive(true);
        inputVector = Vector3.Zero;
        CentreKnob();
        touched = false;
        outOfJoystick = false;
    }

    // ---- helpers ----

    private Vector2 BasePosition
    {
        get
        {
            var p = BgrImage?.Transform.LocalPosition ?? Vector3.Zero;
            return new Vector2(p.X, p.Y);
        }
    }

    private void SetBasePosition(Vector2 p)
    {
        if (BgrImage != null) BgrImage.Transform.LocalPosition = new Vector3(p, 0f);
    }

    private void CentreKnob()
    {
        if (JoystickImage != null) JoystickImage.Transform.LocalPosition = Vector3.Zero;
    }
}
