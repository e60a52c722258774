using System.Numerics;
using System.Text;
using RoadsideRush.Engine.Scene;
using RoadsideRush.Engine.Ui;

namespace RoadsideRush.Game.Ui;

/// <summary>
/// The note at the foot of the screen about level files that did not read: which are left out or
/// play an older version, and each problem as <c>FILE:LINE: field: problem</c>, wrapped to the
/// note's width. Hidden while there is nothing to say.
/// </summary>
public sealed class LevelProblemsNote : Component
{
    /// <summary>Most lines shown; the rest are counted (the log has them all).</summary>
    public const int MaxLines = 16;

    /// <summary>Letters on a line of the note.</summary>
    public const int LineLength = 64;

    /// <summary>Canvas units per line of text.</summary>
    public const float LineHeight = 19f;

    public UiText text = null!;
    public UiRect box = null!;

    /// <summary>The lines last shown, before wrapping.</summary>
    public IReadOnlyList<string> Lines { get; private set; } = [];

    public void Show(IReadOnlyList<string> lines)
    {
        Lines = lines;
        var wrapped = lines.SelectMany(l => Wrap(l, LineLength)).ToList();
        if (wrapped.Count > MaxLines)
        {
            int more = wrapped.Count - (MaxLines - 1);
            wrapped.RemoveRange(MaxLines - 1, wrapped.Count - (MaxLines - 1));
            wrapped.Add($"... {more} more lines in game.log");
        }
        text.Text = string.Join('\n', wrapped);
        box.SizeDelta = new Vector2(box.SizeDelta.X, wrapped.Count * LineHeight + 16f);
        Object.SetActive(lines.Count > 0);
    }

    // Breaks a line at spaces (a word longer than a line anywhere); the lines after the first are indented.
    internal static IEnumerable<string> Wrap(string line, int width)
    {
        const string Indent = "  ";
        var current = new StringBuilder();
        bool empty = true;
        foreach (string w in line.Split(' '))
        {
            string word = w;
            if (!empty && current.Length + 1 + word.Length > width)
            {
                yield return current.ToString();
                current.Clear().Append(Indent);
                empty = true;
            }
            if (!empty) current.Append(' ');
            while (current.Length + word.Length > width)
            {
                int take = width - current.Length;
                yield return current.Append(word[..take]).ToString();
                current.Clear().Append(Indent);
                word = word[take..];
            }
            current.Append(word);
            empty = false;
        }
        if (!empty) yield return current.ToString();
    }
}
