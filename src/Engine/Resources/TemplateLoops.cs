namespace Engine.Resources;

/// <summary>
/// Finds template files that, through the fields of their components (a spawner's prop, a weapon's bullet, any field
/// that names a template), end up making a copy of themselves: instantiating one would never end.
/// </summary>
public static class TemplateLoops
{
    /// <summary>One loop per problem, named by its first file and the field that starts it, with the chain of files.</summary>
    public static IReadOnlyList<ContentException> Find(ResourceLibrary resources)
    {
        ArgumentNullException.ThrowIfNull(resources);
        const string extension = ".template.json";
        var edges = new Dictionary<string, List<(string Field, string Target)>>(StringComparer.Ordinal);
        foreach (var file in resources.ListFolder(string.Empty, extension, recursive: true))
        {
            var list = new List<(string, string)>();
            var templatePath = file[..^extension.Length];
            edges[templatePath] = list;
            SceneTemplate? template;
            // A file that does not read or parse is reported by the template check itself.
            try { template = resources.LoadTemplateFile(templatePath); }
            catch (ContentException) { continue; }
            if (template is null) continue;
            foreach (var (field, text) in template.FieldTexts())
            {
                var name = text.Replace('\\', '/').Trim('/');
                if (name.Length > 0) list.Add((field, name));
            }
        }
        foreach (var list in edges.Values) list.RemoveAll(edge => !edges.ContainsKey(edge.Target));

        var problems = new List<ContentException>();
        var state = new Dictionary<string, int>(StringComparer.Ordinal);
        var path = new List<(string Template, string Field)>();
        var reported = new HashSet<string>(StringComparer.Ordinal);
        foreach (var start in edges.Keys.Order(StringComparer.Ordinal)) Visit(start);
        return problems;

        // 0 unseen, 1 on the current path, 2 done.
        void Visit(string template)
        {
            state[template] = 1;
            foreach (var (field, target) in edges[template])
            {
                path.Add((template, field));
                if (state.GetValueOrDefault(target) == 1) Report(target);
                else if (state.GetValueOrDefault(target) == 0) Visit(target);
                path.RemoveAt(path.Count - 1);
            }
            state[template] = 2;
        }

        void Report(string target)
        {
            var from = path.FindIndex(step => step.Template == target);
            var loop = path.Skip(from).ToList();
            // One report per loop, however many ways lead into it.
            var key = string.Join("|", loop.Select(static s => s.Template).Order(StringComparer.Ordinal));
            if (!reported.Add(key)) return;
            var chain = string.Join(" → ", loop.Select(static s => s.Template + extension).Append(target + extension));
            problems.Add(new ContentException(loop[0].Template + extension, loop[0].Field,
                $"the templates refer to each other in a loop, so making one would never end: {chain}"));
        }
    }
}
