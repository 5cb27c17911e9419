using System.Numerics;
using System.Text;

namespace Engine;

/// <summary>A UI step a test asked for that could not happen (missing, hidden or covered element).</summary>
public sealed class UiDriverException : Exception
{
    public UiDriverException(string message) : base(message) { }
}

/// <summary>
/// Drives the UI the way a player does, for tests: finds elements by path or by label, reads texts, and
/// clicks, types and scrolls through <see cref="Input"/> and the frame loop, so a click goes through the
/// same raycast as a real one (a covered or hidden button does not get it).
/// </summary>
public sealed class UiDriver
{
    private readonly Action _step;

    public UiDriver(HeadlessHost host) => _step = host.Step;

    /// <summary>Steps frames with <paramref name="step"/>, or one 60th of a second of the loop.</summary>
    public UiDriver(Action? step = null) => _step = step ?? (static () => Runtime.Step(1f / 60f));

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++) _step();
    }

    // ----- finding -----

    /// <summary>An element by "Root/Child/Grandchild" (a root object first, else any object named by the first part).</summary>
    public SceneObject Find(string path) => FindOrNull(path) ?? throw new UiDriverException($"no UI element at \"{path}\"");

    public SceneObject? FindOrNull(string path)
    {
        var parts = path.Trim('/').Split('/', 2);
        SceneObject? fallback = null;
        foreach (var go in Runtime.Objects)
        {
            if (go.name != parts[0]) continue;
            var found = parts.Length == 1 ? go.transform : go.transform.Find(parts[1]);
            if (found == null) continue;
            var obj = found.gameObject;
            if (go.transform.parent == null && obj.activeInHierarchy) return obj;
            if (fallback == null || (!fallback.activeInHierarchy && obj.activeInHierarchy)) fallback = obj;
        }
        return fallback;
    }

    /// <summary>The active control (button, field) whose label text under it reads <paramref name="label"/>.</summary>
    public SceneObject FindByLabel(string label)
    {
        SceneObject? first = null;
        foreach (var go in Runtime.Objects)
        {
            if (!go.activeInHierarchy || go.GetComponent<Selectable>() is not { } sel || !sel.isActiveAndEnabled) continue;
            foreach (var t in go.GetComponentsInChildren<Text>())
            {
                if (!t.isActiveAndEnabled || Plain(t).Trim() != label) continue;
                // Prefer the one a click would reach.
                if (Reachable(go)) return go;
                first ??= go;
            }
        }
        return first ?? throw new UiDriverException($"no active control labelled \"{label}\"");
    }

    // ----- reading -----

    /// <summary>The text (markup included) of the text on the element or the first one under it.</summary>
    public string ReadText(SceneObject element) => TextOf(element).text;

    public string ReadText(string path) => ReadText(Find(path));

    /// <summary>The text as a reader sees it: tags removed.</summary>
    public string ReadPlainText(string path) => Plain(TextOf(Find(path)));

    /// <summary>The plain texts of every drawn text, back to front.</summary>
    public List<string> VisibleTexts()
    {
        var list = new UiDrawList();
        UiSystem.BuildDrawList(list);
        var texts = new List<string>();
        for (int i = 0; i < list.Count; i++)
            if (list[i].graphic is Text t) texts.Add(Plain(t));
        return texts;
    }

    private static Text TextOf(SceneObject element) =>
        element.GetComponent<Text>() ?? element.GetComponentInChildren<Text>(true)
        ?? throw new UiDriverException($"\"{PathOf(element)}\" has no text");

    private static string Plain(Text t) => t.displayText.Replace(RichText.SpriteChar.ToString(), "");

    // ----- acting -----

    /// <summary>Clicks at the element's centre; true when the element's click handler took the click.</summary>
    public bool TryClick(SceneObject element) => ClickAt(element, out _);

    public bool TryClick(string path) => FindOrNull(path) is { } go && TryClick(go);

    /// <summary>Clicks at the element's centre, or throws telling what took the click instead.</summary>
    public void Click(SceneObject element)
    {
        if (!ClickAt(element, out var why)) throw new UiDriverException($"could not click \"{PathOf(element)}\": {why}");
    }

    public void Click(string path) => Click(Find(path));

    public void ClickLabel(string label) => Click(FindByLabel(label));

    /// <summary>Focuses a text field by a click, types the characters in one frame, and optionally presses Enter.</summary>
    public void Type(SceneObject field, string text, bool submit = false)
    {
        var input = field.GetComponent<InputField>() ?? throw new UiDriverException($"\"{PathOf(field)}\" is not a text field");
        if (!input.isFocused) Click(field);
        foreach (var c in text) Input.AddText(c);
        Step();
        if (submit) PressKey(KeyCode.Enter);
    }

    public void Type(string path, string text, bool submit = false) => Type(Find(path), text, submit);

    public void PressKey(KeyCode key)
    {
        Input.SetKey(key, true);
        Step();
        Input.SetKey(key, false);
        Step();
    }

    /// <summary>Turns the wheel over the element (positive: up).</summary>
    public void Scroll(SceneObject over, float notches)
    {
        Input.SetMousePosition(Center(over));
        Step();
        Input.AddScroll(notches);
        Step();
    }

    /// <summary>Presses at the element's centre, moves by <paramref name="pixels"/> in steps, and releases.</summary>
    public void Drag(SceneObject from, Vector2 pixels, int steps = 6)
    {
        var start = Center(from);
        Input.SetPointer(start, true);
        Step();
        for (int i = 1; i <= steps; i++)
        {
            Input.SetMousePosition(start + pixels * (i / (float)steps));
            Step();
        }
        Input.SetMouseButton(0, false);
        Step();
    }

    private bool ClickAt(SceneObject element, out string why)
    {
        why = "";
        if (!EngineObject.IsAlive(element)) { why = "it was destroyed"; return false; }
        var es = EventSystem.Ensure();
        UiSystem.Layout();
        var target = UiSystem.FindHandler<IPointerClickHandler>(element) as Component;
        var at = Center(element);
        var hit = UiSystem.Raycast(at);
        var taker = UiSystem.FindHandler<IPointerClickHandler>(hit?.gameObject) as Component;
        if (!element.activeInHierarchy) why = "it is not active";
        else if (target == null) why = "it has no click handler";
        else if (hit == null) why = $"nothing takes clicks at its centre {Fmt(at)}";
        else if (!ReferenceEquals(taker, target)) why = $"\"{PathOf(hit.gameObject)}\" covers its centre {Fmt(at)}";
        else if (target is Selectable s && !s.IsInteractable()) why = "it is not interactable";

        int frameBefore = es.lastClickFrame;
        Input.SetMousePosition(at);
        Step();
        Input.SetPointer(at, true);
        Step();
        Input.SetPointer(at, false);
        Step();
        bool clicked = es.lastClickFrame != frameBefore && target != null && es.lastClicked == target.gameObject;
        if (clicked && target is Selectable sel && !sel.IsInteractable()) clicked = false;
        if (!clicked && why.Length == 0) why = "the click did not reach it";
        return clicked && why.Length == 0;
    }

    private static Vector2 Center(SceneObject element)
    {
        UiSystem.Layout();
        var rt = element.GetComponent<RectTransform>() ?? throw new UiDriverException($"\"{PathOf(element)}\" is not a UI element");
        return rt.screenRect.center;
    }

    private static bool Reachable(SceneObject go)
    {
        var rt = go.GetComponent<RectTransform>();
        if (rt == null) return false;
        var hit = UiSystem.Raycast(rt.screenRect.center);
        return hit != null && ReferenceEquals(UiSystem.FindHandler<IPointerClickHandler>(hit.gameObject), UiSystem.FindHandler<IPointerClickHandler>(go));
    }

    private static string Fmt(Vector2 p) => FormattableString.Invariant($"({p.X:0.#}, {p.Y:0.#})");

    public static string PathOf(SceneObject go)
    {
        var sb = new StringBuilder(go.name);
        for (var t = go.transform.parent; t != null; t = t.parent) sb.Insert(0, t.name + "/");
        return sb.ToString();
    }
}
