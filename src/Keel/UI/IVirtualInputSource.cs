namespace Keel;

/// <summary>An on-screen control that adds to the virtual input while a pointer holds it.</summary>
public interface IVirtualInputSource { void Contribute(VirtualInput into); }
