/*
 * Fills the name-to-template dictionary group by group when All is first read.
 */
using Hopshot.Engine;

namespace Hopshot;

public static partial class TemplateCatalog
{
    /// <summary>
    /// Nothing called here may read All: the lock is re-entrant and _all still null, so Fill would
    /// recurse endlessly.
    /// </summary>
    static partial void Fill(Dictionary<string, Template> all)
    {
        PlayerTemplates.AddTo(all);
        HazardsTemplates.AddTo(all);
        PickupsTemplates.AddTo(all);
        EnemiesTemplates.AddTo(all);
        TrapsTemplates.AddTo(all);
        LevelTemplates.AddTo(all);
        MechanismsTemplates.AddTo(all);
        EnemyKindsTemplates.AddTo(all);
        SpawnersTemplates.AddTo(all);
        BossGateTemplates.AddTo(all);
        BossArenaTemplates.AddTo(all);
    }
}
