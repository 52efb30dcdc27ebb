/// <summary>Handler of <see cref="DebugOptions.PropertyChanged"/>.</summary>
public delegate void DebugOptionsPropertyChanged(object sender, string propertyName);
