namespace OrvaneFramework;

public enum UIResult { None = 0, OK = 1, Cancel = 2, Yes = 3, No = 4, Replay = 5, Next = 6 }

public enum PanelMaskMode { None = 0, Block = 1, ClickDisappear = 2 }
