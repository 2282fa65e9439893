using System.Numerics;
using Engine.Mathematics;

namespace Halvix;

/// <summary>Shared, named show/hide motions that many panels use by id.</summary>
public class UiShowHideConfig : StaticConfig<UiShowHideConfig>
{
    public List<State> configs = new();

    public class State
    {
        public string name = string.Empty;
        public float delay;
        public AnimationCurve curve = UiShowHide.Config.StraightLine();
        public Vector3 direction = Vector3.Zero;
        public Vector3 scale = Vector3.One;
        public float alpha;
        public int id;
    }

    /// <summary>The first preset with this id; <paramref name="defaultState"/> for an id of 0 or less or one that no preset has.</summary>
    public static State? GetStateById(int id, State? defaultState)
    {
        if (id <= 0) return defaultState;
        foreach (var s in Instance.configs)
            if (s.id == id) return s;
        return defaultState;
    }

    /// <summary>Gives every preset without an id (0 or less) the next id above the largest, in list order.</summary>
    public void AssignMissingIds()
    {
        var next = configs.Count == 0 ? 1 : Math.Max(0, configs.Max(static c => c.id)) + 1;
        foreach (var c in configs)
            if (c.id <= 0) c.id = next++;
    }
}
