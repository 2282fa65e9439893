using Engine.Core;
using Engine.UI;
using Halvix;
using Halvix.Localization;
using Tova;

/// <summary>
/// A queue of "+N" popups: amounts added in a burst appear one at a time, about one per configured delay, and each
/// popup goes away after three seconds.
/// </summary>
public class UiGrabbedScore : Base
{
    public const float PopupLifetime = 3f;

    public UiText? uiGrabbedScoreTemplate;
    public UiRect? uiGrabbedScoreParent;
    public List<int> queue = new();
    public float timer;

    public void Add(int amount)
    {
        Enabled = true;
        queue.Add(amount);
    }

    protected override void OnUpdate()
    {
        if (timer > Config.StaticData.grabbedScoreByDamageEnemyDelay)
        {
            timer = 0f;
            if (queue.Count > 0)
            {
                var amount = queue[0];
                queue.RemoveAt(0);
                Show(amount);
            }
        }
        timer += Time.DeltaTime;
    }

    private void Show(int amount)
    {
        if (uiGrabbedScoreTemplate is null) return;
        var parent = uiGrabbedScoreParent.OrNull()?.Transform ?? Transform;
        var copy = World.Instantiate(uiGrabbedScoreTemplate, parent, worldPositionStays: false);
        copy.Owner.SetActive(true);
        copy.SetLocalText("+" + amount.ToString(System.Globalization.CultureInfo.InvariantCulture));
        World.Destroy(copy.Owner, PopupLifetime);
    }
}
