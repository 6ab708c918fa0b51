public enum ResetType { SceneChange = 0, ResetScene = 1 }
