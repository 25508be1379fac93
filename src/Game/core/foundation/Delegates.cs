namespace Game.Core.Foundation;

public delegate void VoidDelegate();
public delegate void Invokable();
public delegate void SingleParameterDelegate<T>(T param);
