using System.Diagnostics.CodeAnalysis;

// The scenes, the bindings and the other components call these operations on the manager's instance, found
// through its single-instance accessor or the player's rig; that they touch no instance data today is by chance.
[assembly: SuppressMessage("Performance", "CA1822:Mark members as static", Scope = "member", Target = "~M:_Game.Managers.GameManager.LevelStart", Justification = "Called on the instance.")]
[assembly: SuppressMessage("Performance", "CA1822:Mark members as static", Scope = "member", Target = "~M:_Game.Managers.GameManager.MergeStart", Justification = "Called on the instance.")]
[assembly: SuppressMessage("Performance", "CA1822:Mark members as static", Scope = "member", Target = "~M:_Game.Managers.GameManager.MergeEnd", Justification = "Called on the instance.")]
[assembly: SuppressMessage("Performance", "CA1822:Mark members as static", Scope = "member", Target = "~M:_Game.Managers.UIManager.FlashHurtScreen(System.Single)", Justification = "Called on the instance.")]
[assembly: SuppressMessage("Performance", "CA1822:Mark members as static", Scope = "member", Target = "~M:Tarvik.UpgradeManager.ActivateArmorComponents(System.Collections.Generic.IReadOnlyList{Blockrush.Engine.Core.SceneObject})", Justification = "Called on the instance.")]
