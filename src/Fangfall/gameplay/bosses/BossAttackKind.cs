using Fangfall.Data;
using Fangfall.Platform.Core;

namespace Fangfall.Gameplay.Bosses;

/// <summary>
/// One boss-attack kind: its type, the type's name in the activation line and the caption key, the path its
/// template is registered under and how the template is built, and whether it throws minions.
/// </summary>
public sealed record BossAttackKind(BossAttackTypes Type, string Name, string TemplatePath, Func<GameObject> Build, bool ThrowsMinions = false);
