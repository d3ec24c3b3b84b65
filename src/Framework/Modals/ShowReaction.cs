namespace Framework.Modals;

/// <summary>Runs when a window carrying a <typeparamref name="TComponent"/> was opened through a typed show.</summary>
public delegate void ShowReaction<in TComponent>(IModal modal, TComponent component);
