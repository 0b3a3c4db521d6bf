// Stand-ins used by the level controller until the real classes land on main.
// Each one carries only the members the level code uses; delete it when the real one arrives.
