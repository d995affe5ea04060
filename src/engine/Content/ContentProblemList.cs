namespace Brennic.Engine.Content;

/// <summary>
/// Problems found in content, in the order found, each once. Whatever looks at content (the game at
/// run time, a content check, an importer) collects into one of these and shows <see cref="Lines"/>.
/// </summary>
public sealed class ContentProblemList
{
    private readonly List<ContentProblem> _problems = new();
    private readonly HashSet<ContentProblem> _seen = new();
    private readonly object _gate = new();

    public int Count { get { lock (_gate) return _problems.Count; } }
    public bool Any => Count > 0;

    /// <summary>Adds a problem; false when the same one is already listed.</summary>
    public bool Add(ContentProblem problem)
    {
        ArgumentNullException.ThrowIfNull(problem);
        lock (_gate)
        {
            if (!_seen.Add(problem)) return false;
            _problems.Add(problem);
            return true;
        }
    }

    /// <summary>Adds every problem the exception stands for; false when all were already listed.</summary>
    public bool Add(ContentException e)
    {
        bool added = false;
        foreach (var p in ContentProblem.AllFrom(e)) added |= Add(p);
        return added;
    }

    public IReadOnlyList<ContentProblem> All { get { lock (_gate) return _problems.ToArray(); } }

    /// <summary>One line per problem (<see cref="ContentProblem.ToString"/>).</summary>
    public IReadOnlyList<string> Lines
    {
        get
        {
            lock (_gate)
            {
                var lines = new string[_problems.Count];
                for (int i = 0; i < lines.Length; i++) lines[i] = _problems[i].ToString();
                return lines;
            }
        }
    }

    public void Clear()
    {
        lock (_gate)
        {
            _problems.Clear();
            _seen.Clear();
        }
    }
}
