using System.Numerics;
using Fangfall.Platform.Core;
using Fangfall.Platform.Rendering;
using Fangfall.Platform.UI;

namespace Fangfall.Tests.Harness;

/// <summary>
/// What a player would call a broken screen, found from the laid-out tree: anything drawn past the window's
/// edge, a text taller than its box, a word wider than its box (broken between letters, which a box tall
/// enough for two lines hides from the height check), or two texts or buttons of one canvas on top of each
/// other (an overlay covers what is below it on purpose), or a text too faint against what is drawn under it
/// (<see cref="TextContrast"/>). A tutorial hint's frame lies on the element it follows, its arrow touches the
/// frame, its target is shown, and its label covers no text or button of the screens below.
/// </summary>
internal static class ScreenGeometry
{
    private const float Slack = 0.5f;

    public static List<string> Problems(int windowWidth, int windowHeight)
    {
        var problems = new List<string>();
        var window = new Rect(0, 0, windowWidth, windowHeight);
        var solid = new List<(RectTransform rect, Rect bounds)>();
        var graphics = SceneManager.activeScene.FindAll<Graphic>();
        graphics.AddRange(SceneManager.persistentScene.FindAll<Graphic>());
        foreach (var graphic in graphics)
        {
            if (!graphic.isActiveAndEnabled) continue;
            var rect = graphic.gameObject.GetComponent<RectTransform>()!;
            if (!VisibleBounds(rect, out var bounds)) continue;
            if (!Inside(window, bounds)) problems.Add($"{Path(rect)} leaves the window: {bounds}");
            if (graphic is Label label)
            {
                if (label.text.Length == 0) continue;
                if (label.preferredHeight > rect.rect.height + Slack)
                    problems.Add($"{Path(rect)} \"{label.text}\" is taller than its box ({label.preferredHeight} > {rect.rect.height})");
                if (BrokenWord(label, rect.rect.width) is { } word)
                    problems.Add($"{Path(rect)} breaks \"{word}\" inside the word ({rect.rect.width} wide)");
                solid.Add((rect, bounds));
            }
            // A button over the whole window is a backdrop that catches taps, not something to overlap.
            else if (graphic.gameObject.GetComponent<Selectable>() != null && !Inside(bounds, window))
            {
                solid.Add((rect, bounds));
            }
        }
        foreach (var hint in SceneManager.activeScene.FindAll<Fangfall.UI.TutorialHint>().Concat(SceneManager.persistentScene.FindAll<Fangfall.UI.TutorialHint>()))
            if (hint.isActiveAndEnabled) HintProblems(hint, graphics, window, problems);
        for (var i = 0; i < solid.Count; i++)
        for (var j = i + 1; j < solid.Count; j++)
        {
            var (a, ab) = solid[i];
            var (b, bb) = solid[j];
            if (a.transform.root != b.transform.root) continue;
            if (a.transform.IsChildOf(b.transform) || b.transform.IsChildOf(a.transform)) continue;
            if (Overlap(ab, bb)) problems.Add($"{Path(a)} overlaps {Path(b)}");
        }
        TextContrast.Problems(problems);
        return problems;
    }

    private static void HintProblems(Fangfall.UI.TutorialHint hint, List<Graphic> graphics, Rect window, List<string> problems)
    {
        var frame = hint.pointerRoot!.WorldBounds();
        var name = Path(hint.pointerRoot);
        if (hint.followedTarget is { } target)
        {
            // A frame round nothing: the player sees an arrow at an empty place.
            if (!target.gameObject.activeInHierarchy) problems.Add($"{name} points at {Path(target)}, which is hidden");
            var aim = target.WorldBounds().center;
            if (Vector2.Distance(aim, frame.center) > 1) problems.Add($"{name} lies at {frame.center}, off its target at {aim}");
        }
        var arrow = hint.arrowRoot!.WorldBounds();
        // The arrow's tip touches the frame's edge: the two boxes meet.
        if (!(arrow.xMin <= frame.xMax + 1 && frame.xMin <= arrow.xMax + 1 && arrow.yMin <= frame.yMax + 1 && frame.yMin <= arrow.yMax + 1))
            problems.Add($"{name}'s arrow at {arrow} does not touch its frame {frame}");
        var label = hint.labelRoot!.WorldBounds();
        foreach (var graphic in graphics)
            if (Fangfall.UI.TutorialHint.IsCovered(graphic, frame, window, hint, out var bounds) && Overlap(label, bounds))
                problems.Add($"{Path(hint.labelRoot)} \"{hint.textLabel!.text}\" covers {Path(graphic.rectTransform)}");
    }

    // The first word too wide for the box, which the label breaks between letters.
    private static string? BrokenWord(Label label, float width)
    {
        if (!label.wrap) return null;
        var plain = label.richText ? RichText.Strip(label.text) : label.text;
        foreach (var word in plain.Split([' ', '\n'], StringSplitOptions.RemoveEmptyEntries))
            if (word.Length > 1 && Graphics.Current.MeasureText(word, label.fittedFontSize).X > width + Slack) return word;
        return null;
    }

    private static bool VisibleBounds(RectTransform rect, out Rect bounds) => Fangfall.UI.TutorialHint.VisibleBounds(rect, out bounds);

    private static bool Inside(Rect outer, Rect inner) =>
        inner.xMin >= outer.xMin - Slack && inner.yMin >= outer.yMin - Slack && inner.xMax <= outer.xMax + Slack && inner.yMax <= outer.yMax + Slack;

    private static bool Overlap(Rect a, Rect b) =>
        a.xMin < b.xMax - Slack && b.xMin < a.xMax - Slack && a.yMin < b.yMax - Slack && b.yMin < a.yMax - Slack;

    internal static string Path(RectTransform rect)
    {
        var name = rect.gameObject.name;
        for (var t = rect.transform.parent; t != null; t = t.parent) name = t.gameObject.name + "/" + name;
        return name;
    }
}
