using System.Globalization;

namespace Pitchlark.Engine.Scenes;

/// <summary>
/// Finds objects by path: a name ("Yes"), names joined by "/" where each name is searched below the one
/// before at any depth ("ExitGamePanel/Yes"), and a 0-based index where a name repeats ("Op_Name[2]").
/// A name that matches several objects without an index is an error, so a test never clicks the wrong one.
/// </summary>
public static class ObjectPath
{
    public static GameObject Find(Scene scene, string path)
    {
        IEnumerable<GameObject> scope = scene.AllObjects();
        GameObject? found = null;
        foreach (var segment in path.Split('/'))
        {
            var (name, index) = Parse(segment, path);
            var matches = scope.Where(o => o.Name == name).ToList();
            if (matches.Count == 0)
            {
                throw new InvalidOperationException($"No object '{name}' {(found is null ? "in the scene" : $"under '{found.Name}'")} (path '{path}').");
            }

            if (index is null && matches.Count > 1)
            {
                throw new InvalidOperationException($"'{name}' names {matches.Count} objects (path '{path}'): add an index such as {name}[0] or an ancestor.");
            }

            var i = index ?? 0;
            if (i >= matches.Count)
            {
                throw new InvalidOperationException($"'{name}' names {matches.Count} objects; index {i} is past them (path '{path}').");
            }

            found = matches[i];
            scope = Descendants(found);
        }

        return found ?? throw new InvalidOperationException("An empty path names nothing.");
    }

    private static (string Name, int? Index) Parse(string segment, string path)
    {
        var open = segment.LastIndexOf('[');
        if (open < 0 || !segment.EndsWith(']'))
        {
            return (segment, null);
        }

        var digits = segment[(open + 1)..^1];
        if (!int.TryParse(digits, NumberStyles.None, CultureInfo.InvariantCulture, out var index))
        {
            throw new ArgumentException($"Bad index '{digits}' in path '{path}'.", nameof(path));
        }

        return (segment[..open], index);
    }

    private static IEnumerable<GameObject> Descendants(GameObject root)
    {
        foreach (var child in root.Children)
        {
            yield return child;
            foreach (var below in Descendants(child))
            {
                yield return below;
            }
        }
    }
}
