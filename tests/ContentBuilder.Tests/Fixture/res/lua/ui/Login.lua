Login = {}
